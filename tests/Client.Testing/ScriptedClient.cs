using Corvm.Testing;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Testing;

/// <summary>Runs a few lines of C# as the scripts of a test package: signed, packed and loaded as ever.</summary>
public static class ScriptedClient
{
    /// <summary>Adds the script assembly. Its source needs no usings for the engine and the framework.</summary>
    public static void AddScripts(this TestPackage package, string source)
    {
        const string usings = "using Global; using Kiln; using Zarn.Client; using Zarn.Framework;";
        package.Builder.AddScripts(Snippet.Compile(usings + source, "Hotfix_Project").Image, TestKeys.Trusted);
    }

    /// <summary>Starts the engine, the resource service and the script domain, and loads the scripts.</summary>
    public static HeadlessHost StartScripts(this TestPackage package)
    {
        HeadlessHost host = package.Start();
        new CorvmD().Initialize();
        new HotfixD().Initialize();
        return host;
    }
}
