using System.Reflection;

namespace Corvm.Runtime.Binding;

/// <summary>
/// Sends some of the calls that script code makes to handlers of the framework's choosing. Every concrete subclass is
/// found and registered when the domain is set up.
/// </summary>
public abstract class CLRMethodRedirectionBinder
{
    public abstract void Register(ScriptDomain domain);

    /// <summary>Redirects the overload that has the handler's parameters, if there is one.</summary>
    protected static void Redirect(ScriptDomain domain, Type type, string name, Delegate handler)
    {
        Type[] parameters = Array.ConvertAll(handler.Method.GetParameters(), parameter => parameter.ParameterType);
        const BindingFlags exactly = BindingFlags.Public | BindingFlags.Static | BindingFlags.ExactBinding;
        domain.RegisterRedirection(type.GetMethod(name, exactly, parameters), handler);
    }

    protected static string WithScriptTrace(string message) => $"{message}\n{ScriptStackTrace.Capture()}";
}
