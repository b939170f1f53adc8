namespace Corvm.Runtime;

/// <summary>When a script method asks to be compiled to machine code.</summary>
[Flags]
public enum CompileMode
{
    /// <summary>No wish; the runtime compiles the method at its first call.</summary>
    None = 0,

    /// <summary>At the first call, whatever else is asked for.</summary>
    OnDemand = 1,

    /// <summary>Right after loading, so that the first call costs no frame.</summary>
    Immediately = 2,
}
