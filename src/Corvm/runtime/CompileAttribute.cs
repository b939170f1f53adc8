namespace Corvm.Runtime;

/// <summary>Gives a script method, or all methods of a script class, a <see cref="CompileMode"/>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method | AttributeTargets.Constructor, Inherited = false)]
public sealed class CompileAttribute(CompileMode mode) : Attribute
{
    public CompileMode Mode { get; } = mode;
}
