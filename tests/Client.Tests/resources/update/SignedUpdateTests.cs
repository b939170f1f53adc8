using Client.Testing;
using Corvm.Signing;
using Corvm.Testing;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;
using static Client.Testing.UpdateClient;
using static Zarn.Client.ResourceUpdateResult;

namespace Client.Tests.Resources;

/// <summary>
/// An update server that serves code which would be refused at load, with a table that vouches for its length and
/// CRC-32. Version 1.0.0.1 is packaged, and each version's scripts say which they are.
/// </summary>
public sealed class SignedUpdateTests : IDisposable
{
    private const string ScriptEntry = PathHelper.ABAssetsPath + CorvmD.ScriptAsset;

    private readonly Nginx m_Server = new();
    private readonly List<TestPackage> m_Packages = [];
    private readonly UpdateClient m_Client;

    public SignedUpdateTests()
    {
        m_Client = new UpdateClient(Pack(1).Path);
        m_Client.Launch();
    }

    public void Dispose()
    {
        m_Client.Dispose();
        m_Packages.ForEach(package => package.Dispose());
        m_Server.Dispose();
    }

    [FreshTheory]
    [InlineData("a changed byte")]
    [InlineData("another key")]
    [InlineData("no signature")]
    [InlineData("a signature from other code")]
    [InlineData("a patch with a changed byte")]
    public void CodeThatWouldBeRefusedFailsTheUpdateAndTheInstalledVersionStillStarts(string flaw)
    {
        Publish(Pack(2), 2);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        byte[] installed = File.ReadAllBytes(DataPath("Patch/rt.qbdl"));

        TestPackage next = Pack(3);
        byte[]? patch = null;
        if (flaw.StartsWith("a patch", StringComparison.Ordinal))
            patch = Tampered(CodeSignature.Sign(Snippet.Compile("class Patch {}", "Patch").Image, TestKeys.Trusted));
        else
            File.WriteAllBytes(next.BundlePath("rt"), WithScripts(File.ReadAllBytes(next.BundlePath("rt")), flaw));
        Publish(next, 3, patch);
        m_Client.Launch();

        Assert.Equal(UpdateError, m_Client.RunUpdate());
        Assert.Contains(m_Client.Host.Errors, error => error.Contains("代码签名无效"));
        Assert.Equal(installed, File.ReadAllBytes(DataPath("Patch/rt.qbdl")));
        Assert.False(File.Exists(DataPath("Patch/Assembly-Velmain.patch.qbdl")));
        Assert.Equal("1.0.0.2 v2", StartScripts());
    }

    [FreshFact]
    public void InstalledScriptsThatWouldBeRefusedGiveWayToThePackageAndAreFetchedAgain()
    {
        Publish(Pack(2), 2);
        m_Client.RunUpdate();
        string bundle = DataPath("Patch/rt.qbdl");
        File.WriteAllBytes(bundle, WithScripts(File.ReadAllBytes(bundle), "a changed byte"));

        m_Client.Launch();

        Assert.Contains(m_Client.Host.Errors, error => error.Contains(nameof(CodeSignatureException)));
        Assert.False(File.Exists(bundle));
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.2 v2", StartScripts());
    }

    /// <summary>The version in use, and what its scripts say, after loading them as the second phase does.</summary>
    private string StartScripts()
    {
        m_Client.Launch();
        new CorvmD().Initialize();
        new HotfixD().Initialize();
        CorvmD.Instance.CreateSystems();
        string said = m_Client.Host.Log.Last(entry => entry.Message.StartsWith("script: ")).Message[8..];
        return $"{VersionD.Instance.FullVersion} {said}";
    }

    /// <summary>Publishes a built package as the version of its build.</summary>
    private void Publish(TestPackage package, int build, byte[]? patch = null) =>
        new Publisher(package.Path, m_Server.Root) { Version = $"1.0.0.{build}", MethodPatch = patch }.Publish();

    private TestPackage Pack(int build)
    {
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = $$"""{ "Version": "1.0.0", "Build": "{{build}}" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{m_Server.Url}}" }""",
            ["Config/Localization.csv"] = "Language,File\nChinese,Strings/Chinese",
            ["Strings/Chinese.csv"] = "Id,String\n1,text",
        };
        package.AddScripts(Proxy($"v{build}"));
        m_Packages.Add(package);
        package.Build();
        return package;
    }

    private static string Proxy(string says) => $$"""
        namespace Zarn.Hotfix;
        class GameProxy : IHotfixProxy
        {
            static IHotfixProxy CreateProxy() => new GameProxy();
            public void CreateSystems() => EngineLog.Info("script: {{says}}");
            public void Shutdown() { }
        }
        """;

    /// <summary>The bundle with its signed scripts spoilt in the given way; it is whole as a bundle.</summary>
    private static byte[] WithScripts(byte[] bundle, string flaw)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["rt.qbdl"], bundle);
        BundleEntry entry;
        using (BundleFile file = BundleFile.Open(folder["rt.qbdl"]))
            entry = file.Read(ScriptEntry)!;

        byte[] signed = entry.Data.ToArray();
        byte[] assembly = signed[..^(CodeSignature.KeyBits / 8 + 4)];
        byte[] other = Snippet.Compile("using Kiln; using Zarn.Client; " + Proxy("foreign"), "Hotfix_Project").Image;
        byte[] spoilt = flaw switch
        {
            "a changed byte" => Tampered(signed),
            "another key" => CodeSignature.Sign(assembly, TestKeys.Stranger),
            "no signature" => assembly,
            _ => [.. other, .. signed[assembly.Length..]],
        };
        return BundleFile.Pack([entry with { Data = spoilt }]);
    }

    private static byte[] Tampered(byte[] signed)
    {
        byte[] copy = [.. signed];
        copy[copy.Length / 3] ^= 1;
        return copy;
    }
}
