namespace Corvm.Patching;

/// <summary>Keeps the weaver away from a type and its nested types, such as the entries of a native library.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class NoPatchHookAttribute : Attribute;
