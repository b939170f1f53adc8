namespace System.Runtime.CompilerServices;

/// <summary>
/// Lets a patch use the private members of the named assembly. The runtime knows this attribute by its full name but
/// does not declare it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class IgnoresAccessChecksToAttribute(string assemblyName) : Attribute
{
    public string AssemblyName { get; } = assemblyName;
}
