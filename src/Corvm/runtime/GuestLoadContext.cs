using System.Reflection;
using System.Runtime.Loader;

namespace Corvm.Runtime;

/// <summary>
/// Holds a script assembly or a patch. Its references resolve in the context that Corvm itself was loaded into, so
/// the guest sees the very engine and framework that host it.
/// </summary>
internal class GuestLoadContext(string name) : AssemblyLoadContext(name, Host.IsCollectible)
{
    public static AssemblyLoadContext Host { get; } = GetLoadContext(typeof(GuestLoadContext).Assembly)!;

    protected override Assembly Load(AssemblyName assemblyName) => Host.LoadFromAssemblyName(assemblyName);
}
