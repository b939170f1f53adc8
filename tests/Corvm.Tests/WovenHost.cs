using System.Reflection;
using System.Runtime.Loader;
using Corvm.Patching;
using Corvm.Signing;
using Corvm.Testing;
using Mono.Cecil;
using Weaver;

namespace Corvm.Tests;

/// <summary>A small assembly, woven and loaded as the client is, with a <c>Probe.Run</c> to try it.</summary>
internal sealed class WovenHost
{
    private readonly string m_Name = $"Host{Guid.NewGuid():N}";

    public WovenHost(string source) =>
        Assembly = AssemblyLoadContext.Default.LoadFromAssemblyPath(Rewrite(source, "woven", Weave));

    public Assembly Assembly { get; }

    public static void Weave(ModuleDefinition module) => HookWeaver.Weave(module, new HookRules(["Skipped"]));

    public object? Run() =>
        Assembly.GetType("Probe")!.GetMethod("Run")!.Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null);

    /// <summary>Compiles a patch against the host as <paramref name="hostSource"/> has it, and loads it.</summary>
    public int Patch(string hostSource, string members)
    {
        Snippet patch = Snippet.Compile(
            $$"""
            using Corvm.Patching;
            [assembly: System.Runtime.CompilerServices.IgnoresAccessChecksTo("{{m_Name}}")]
            static class Fixes { {{members}} }
            """,
            "Patch",
            Rewrite(hostSource, "opened", AccessOpener.Open));
        byte[] signed = CodeSignature.Sign(patch.Image, TestKeys.Trusted);
        return PatchLoader.Load(new MemoryStream(signed), TestKeys.TrustedPublicKey);
    }

    private string Rewrite(string source, string stage, Action<ModuleDefinition> change)
    {
        // Beside the tests and not in the temporary folder: a loaded assembly cannot be deleted on every system.
        string folder = Path.Combine(AppContext.BaseDirectory, "hosts", m_Name, stage);
        string compiled = Path.Combine(folder, "compiled", $"{m_Name}.dll");
        string rewritten = Path.Combine(folder, $"{m_Name}.dll");
        Snippet.Compile(source, m_Name).Save(compiled);
        AssemblyFile.Rewrite(compiled, rewritten, [typeof(object).Assembly.Location], change);
        return rewritten;
    }
}
