using System.Runtime.InteropServices;
using Corvm;
using Corvm.Patching;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Weaver;

/// <summary>
/// Tells which methods get the patch hook: all but constructors, generic code, plain property accessors, what the
/// compiler generated, native entry points and the namespaces that are left out on purpose.
/// </summary>
public sealed class HookRules(IReadOnlyCollection<string> skippedNamespaces)
{
    public IEnumerable<MethodDefinition> MethodsToHook(ModuleDefinition module) =>
        module.GetTypes().Where(IsOrdinary).SelectMany(type => type.Methods).Where(IsOrdinary);

    private bool IsOrdinary(TypeDefinition type)
    {
        if (type.HasGenericParameters || type.IsCompilerGenerated() || type.HasAttribute<NoPatchHookAttribute>())
            return false;
        if (type.IsNested)
            return IsOrdinary(type.DeclaringType);
        return !skippedNamespaces.Any(name => $"{type.Namespace}.".StartsWith($"{name}.", StringComparison.Ordinal));
    }

    private static bool IsOrdinary(MethodDefinition method) =>
        method is { HasBody: true, IsConstructor: false, HasGenericParameters: false }
        && !method.IsCompilerGenerated()
        && !method.HasAttribute<UnmanagedCallersOnlyAttribute>()
        && !IsPlainAccessor(method);

    /// <summary>An accessor that only reads a field, or only stores its value in one.</summary>
    private static bool IsPlainAccessor(MethodDefinition method)
    {
        if (!method.IsGetter && !method.IsSetter)
            return false;

        Code[] work = [.. method.Body.Instructions.Select(each => each.OpCode.Code).Where(code => !IsPlumbing(code))];
        return work is [Code.Ldfld or Code.Ldsfld or Code.Stfld or Code.Stsfld];
    }

    // A debug build returns a value by way of a local and a jump.
    private static bool IsPlumbing(Code code) =>
        code is Code.Nop or Code.Ldarg_0 or Code.Ldarg_1 or Code.Stloc_0 or Code.Ldloc_0 or Code.Br_S or Code.Ret;
}
