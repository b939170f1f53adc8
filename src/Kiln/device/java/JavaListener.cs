using System.Reflection;

namespace Kiln;

/// <summary>
/// The base of a class that implements a Java interface. Java's calls arrive at the public methods of the same name,
/// with each Java object as a <see cref="JavaHandle"/>.
/// </summary>
public abstract class JavaListener(string interfaceName)
{
    internal void Notify(string expectedInterface, string method, params SimulatedObject[] arguments)
    {
        MethodInfo? target = interfaceName == expectedInterface ? GetType().GetMethod(method) : null;
        if (target == null)
            throw new JavaException($"{GetType().Name} does not implement {expectedInterface}.{method}.");

        object[] handles = [.. arguments.Select(argument => new JavaHandle(argument))];
        target.Invoke(this, BindingFlags.DoNotWrapExceptions, null, handles, null);
    }
}
