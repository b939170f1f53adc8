using System.Security.Cryptography;
using System.Text;
using Mono.Cecil;

namespace Corvm.Patching;

/// <summary>
/// What the weaver and the patch loader agree on. A hooked method has a slot, a static function pointer named by the
/// method's patch id. The id is a hash of the method's signature, so it survives a rebuild, and a replacement whose
/// signature differs in any way finds no slot.
/// </summary>
public static class PatchId
{
    /// <summary>The class, added by the weaver, that holds an assembly's slots.</summary>
    public const string SlotsType = "<PatchSlots>";

    /// <summary>The class, added by the weaver, that holds the read-only copy of the mask.</summary>
    public const string SettledType = "<PatchSettled>";

    /// <summary>The field, in both classes, with the <see cref="MaskBit"/> of every slot that is set.</summary>
    public const string MaskField = "Mask";

    /// <summary>The name that makes a replacement's first parameter the target's <c>this</c>.</summary>
    public const string SelfParameter = "self";

    public static string Of(string signature) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(signature)), 0, sizeof(long));

    /// <summary>Many ids share a bit: only a clear one says anything, that the method is not patched.</summary>
    public static int MaskBit(string id) => 1 << (Convert.ToInt32(id[..2], 16) % 32);

    public static string SignatureOfTarget(MethodDefinition method) =>
        Format(method.ReturnType, method.DeclaringType, method.Name, method.HasThis, SlotParameters(method));

    /// <summary>The signature of the method that a replacement stands in for.</summary>
    public static string SignatureOfReplaced(MethodDefinition replacement, TypeReference owner, string name)
    {
        bool hasThis = replacement.HasParameters && replacement.Parameters[0].Name == SelfParameter;
        return Format(replacement.ReturnType, owner, name, hasThis, SlotParameters(replacement));
    }

    /// <summary>What a slot is called with: <c>this</c>, if there is one, then the parameters.</summary>
    public static IEnumerable<TypeReference> SlotParameters(MethodDefinition method)
    {
        TypeDefinition owner = method.DeclaringType;
        if (method.HasThis)
            yield return owner.IsValueType ? new ByReferenceType(owner) : owner;
        foreach (ParameterDefinition parameter in method.Parameters)
            yield return parameter.ParameterType;
    }

    private static string Format(
        TypeReference result, TypeReference owner, string name, bool hasThis, IEnumerable<TypeReference> parameters)
    {
        string list = string.Join(", ", parameters.Select(NameOf));
        return $"{NameOf(result)} {owner.FullName}.{name}({(hasThis ? "this " : "")}{list})";
    }

    // The compiler puts modifiers on "in" parameters of virtual methods and on "init" setters, but not on the static
    // methods that replace them.
    private static string NameOf(TypeReference type) =>
        type is IModifierType modified ? NameOf(modified.ElementType) : type.FullName;
}
