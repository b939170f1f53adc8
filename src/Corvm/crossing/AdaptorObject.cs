namespace Corvm.Runtime;

/// <summary>
/// What all adaptor objects have in common: the script object, its domain and the conversion to text. Those that must
/// derive from a host class keep one of these in a field.
/// </summary>
public class AdaptorObject(ScriptDomain appdomain, object instance) : IAdaptorObject
{
    private bool isInvokingToString;

    public ScriptDomain Domain => appdomain;

    public object ScriptObject => instance;

    /// <summary>The text of the script's own <c>ToString</c>; without one, the full name of the script class.</summary>
    public static string? Describe(object instance)
    {
        Type type = instance.GetType();
        Type implementer = type.GetMethod(nameof(ToString), Type.EmptyTypes)!.DeclaringType!;
        return ScriptDomain.IsScriptType(implementer) ? instance.ToString() : type.FullName;
    }

    public override string? ToString()
    {
        // The script's conversion may turn this very object into text.
        if (isInvokingToString)
            return instance.GetType().FullName;

        isInvokingToString = true;
        try
        {
            return Describe(instance);
        }
        finally
        {
            isInvokingToString = false;
        }
    }
}
