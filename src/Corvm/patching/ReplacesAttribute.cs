namespace Corvm.Patching;

/// <summary>
/// Makes a static method of a patch the replacement of a hooked method. It has the same parameters and result; for an
/// instance method it takes the object first, as a parameter named <c>self</c> (by <c>ref</c> for a struct).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReplacesAttribute(Type type, string method) : Attribute
{
    public Type Type { get; } = type;

    public string Method { get; } = method;
}
