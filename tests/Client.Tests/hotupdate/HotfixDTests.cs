/*
 * Checks that a signed patch changes the client's code before the scripts load, and that the
 * client assembly was prepared for patching. The theory writes a patch and, if wanted, a version
 * file to a temporary data folder, starts a host on it and initialises VersionD, CorvmD and
 * HotfixD in that order. The script then logs a text that the patch changes.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Client.Testing;
using Corvm.Patching;
using Corvm.Signing;
using Corvm.Testing;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Tests.HotUpdate;

public class HotfixDTests
{
    private const string Unpatched = "1.5MB";

    // The proxy tells whether the patch was in force while the scripts loaded.
    private const string Script = """
        namespace Zarn.Hotfix;
        class GameProxy
        {
            static IHotfixProxy CreateProxy()
            {
                EngineLog.Info(FormulaUI.GetFileSizeDesc(3 << 19));
                return null;
            }
        }
        """;

    /// <summary>
    /// The patch is taken from the build output with the same folder name as the tests:
    /// out/Tests/debug leads to out/Patch/debug. It must be built first.
    /// </summary>
    private static string SamplePatch
    {
        get
        {
            var tests = new DirectoryInfo(AppContext.BaseDirectory);
            return Path.Combine(tests.Parent!.Parent!.FullName, "Patch", tests.Name, "Assembly-Velmain.patch.dll");
        }
    }

    [FreshTheory]
    [InlineData("1.0.0.2", true, "1.5 MiB")]
    [InlineData("1.0.0.2", false, Unpatched)]
    [InlineData("1.0.0.1", true, Unpatched)]
    [InlineData(null, true, Unpatched)]
    public void TheSamplePatchHoldsOnlyIfTrustedAndItsVersionIsInUse(string? installed, bool trusted, string size)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data["Patch"]);
        File.WriteAllBytes(
            data["Patch/Assembly-Velmain.patch.qbdl"],
            CodeSignature.Sign(File.ReadAllBytes(SamplePatch), trusted ? TestKeys.Trusted : TestKeys.Stranger));
        if (installed != null)
        {
            var table = UpdateFormats.Describe("table", [1], [1]);
            File.WriteAllBytes(data["_version"], UpdateFormats.WriteVersionInfo(installed, installed, table));
        }

        using var package = new TestPackage { [VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""" };
        package.AddScripts(Script);
        using HeadlessHost host = package.Start(data.Path);

        new VersionD().Initialize();
        new CorvmD().Initialize();
        new HotfixD().Initialize();

        // 3 << 19 is 1,572,864 bytes, or 1.5 * 1,048,576; the patch changes just how that is
        // spelled.
        Assert.Equal(size, host.Log.Last(entry => entry.Kind == LogKind.Info).Message);
        Assert.Equal(trusted ? 0 : 2, host.Errors.Count);
        // An untrusted patch is reported and marked as damaged. A trusted one for another version
        // is passed over with no error or marker.
        Assert.Equal(!trusted, File.Exists(data["Patch/damaged"]));
        // The script's CreateProxy ran but returned null, so there is no proxy in any of the
        // cases.
        Assert.False(CorvmD.Instance.HasProxy);
    }

    [Fact]
    public void TheClientIsWovenAndEveryMethodOfItStillCompiles()
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.Instance | BindingFlags.Static;
        Assembly client = typeof(HotfixD).Assembly;

        // Open generic methods cannot be compiled without type arguments, and abstract ones have
        // no body, so both are left out.
        IEnumerable<MethodInfo> methods = client.GetTypes().SelectMany(type => type.GetMethods(declared))
            .Where(method => !method.ContainsGenericParameters && method.GetMethodBody() != null);

        Assert.NotNull(client.GetType(PatchId.SlotsType));
        // Forces the JIT to compile each method now, so invalid code left by the weaving fails
        // here instead of at its first call.
        Assert.All(methods, method => RuntimeHelpers.PrepareMethod(method.MethodHandle));
    }
}
