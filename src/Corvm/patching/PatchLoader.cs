using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Corvm.Runtime;
using Corvm.Signing;
using Mono.Cecil;

namespace Corvm.Patching;

/// <summary>
/// Puts a method patch in force: an assembly of methods marked <see cref="ReplacesAttribute"/>. Either all of them
/// are switched on or none is, and an assembly takes one patch in the life of the process. Main thread only.
/// </summary>
public static class PatchLoader
{
    private const BindingFlags WovenField = BindingFlags.Static | BindingFlags.NonPublic;

    // Slots hold bare function pointers, which do not keep their code loaded.
    private static readonly List<AssemblyLoadContext> s_InForce = [];
    private static readonly HashSet<Assembly> s_Settled = [];

    /// <summary>Verifies a signed patch, checks it against the running code and switches its methods on.</summary>
    /// <returns>The number of methods replaced.</returns>
    /// <exception cref="CodeSignatureException">The signature does not hold; nothing was parsed.</exception>
    /// <exception cref="PatchException">The patch replaces or uses something that the running code lacks.</exception>
    public static int Load(Stream signedImage, string? publicKey)
    {
        byte[] image = CodeSignature.ReadVerified(signedImage, publicKey);
        var context = new GuestLoadContext("Corvm patch");
        Dictionary<FieldInfo, nint> switches;
        try
        {
            Assembly patch = context.LoadFromStream(new MemoryStream(image));
            CheckMembers(patch);
            switches = FindSwitches(image, patch.ManifestModule);
        }
        catch (Exception e) when (e is not PatchException)
        {
            throw new PatchException($"The patch does not fit the running code: {e.GetBaseException().Message}", e);
        }

        s_InForce.Add(context);
        foreach (IGrouping<Type, FieldInfo> slots in switches.Keys.GroupBy(slot => slot.DeclaringType!))
        {
            int mask = slots.Aggregate(0, (bits, slot) => bits | PatchId.MaskBit(slot.Name));
            slots.Key.GetField(PatchId.MaskField, WovenField)!.SetValue(null, mask);
            Settle(slots.Key.Assembly);
        }

        foreach ((FieldInfo slot, nint replacement) in switches)
            slot.SetValue(null, replacement);
        return switches.Count;
    }

    /// <summary>
    /// Declares that an assembly gets no patch from now on. The JIT then leaves the hook out of the methods that it
    /// optimises, but for the few that are patched or share their bit of the mask with one.
    /// </summary>
    public static void Settle(Assembly assembly)
    {
        if (s_Settled.Add(assembly) && assembly.GetType(PatchId.SettledType) is { } settled)
            RuntimeHelpers.RunClassConstructor(settled.TypeHandle);
    }

    // The runtime would look for a missing member only when the method that uses it first runs.
    private static void CheckMembers(Assembly patch)
    {
        foreach (MethodBase method in patch.GetTypes().SelectMany(MethodBodies.DeclaredBy))
        {
            try
            {
                _ = method.GetMethodBody()?.LocalVariables;
                _ = MethodBodies.MembersUsedBy(method);
            }
            catch (Exception e) when (e is MissingMemberException or TypeLoadException or ArgumentException)
            {
                string user = $"{method.DeclaringType}.{method.Name}";
                throw new PatchException($"{user} uses something that the running code lacks: {e.Message}", e);
            }
        }
    }

    private static Dictionary<FieldInfo, nint> FindSwitches(byte[] image, Module loaded)
    {
        using var module = ModuleDefinition.ReadModule(new MemoryStream(image));
        var switches = new Dictionary<FieldInfo, nint>();
        foreach (MethodDefinition method in module.GetTypes().SelectMany(type => type.Methods))
        {
            CustomAttribute? mark = method.FindAttribute<ReplacesAttribute>();
            if (mark == null)
                continue;

            MethodBase replacement = loaded.ResolveMethod(method.MetadataToken.ToInt32())!;
            if (!replacement.IsStatic || replacement.ContainsGenericParameters)
                throw new PatchException($"The replacement {method.FullName} must be static and not generic.");

            ReplacesAttribute target = replacement.GetCustomAttribute<ReplacesAttribute>()!;
            var owner = (TypeReference)mark.ConstructorArguments[0].Value;
            string signature = PatchId.SignatureOfReplaced(method, owner, target.Method);
            FieldInfo slot = FindSlot(target.Type.Assembly, signature);
            if (!switches.TryAdd(slot, replacement.MethodHandle.GetFunctionPointer()))
                throw new PatchException($"The patch replaces {signature} twice.");
        }

        return switches;
    }

    private static FieldInfo FindSlot(Assembly assembly, string signature)
    {
        string? name = assembly.GetName().Name;
        if (s_Settled.Contains(assembly))
            throw new PatchException($"{name} takes no more patches in this run.");

        return assembly.GetType(PatchId.SlotsType)?.GetField(PatchId.Of(signature), WovenField)
            ?? throw new PatchException($"{name} has no hooked method {signature}.");
    }
}
