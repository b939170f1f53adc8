/*
 * Publishes packages with rising build numbers to an Nginx server, updates a client from them, and
 * spoils files either before they are published or after they are installed. The constructor
 * launches the client from build 1, so a test starts at 1.0.0.1. A launch keeps what earlier
 * updates installed, and it is where a broken installation gives way to the package; the next
 * update then fetches the files again. A refused download must instead leave the installed files
 * exactly as they were. StartScripts launches once more and sums up version, scripts and note in
 * one string, which exposes a mixture of builds.
 */
using System.Text;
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
/// An update server that serves code or content which would not load, with a table that vouches for its length and
/// CRC-32, and installed files damaged on the disk. Version 1.0.0.1 is packaged, and each version's scripts and note
/// say which they are.
/// </summary>
public sealed class SignedUpdateTests : IDisposable
{
    private const string ScriptEntry = PathHelper.ABAssetsPath + CorvmD.ScriptAsset;
    private const string NoteAsset = "Notes/Note.txt";
    /// <summary>
    /// 4 MiB, large enough to stand out from whatever else a frame reads during an update.
    /// </summary>
    private const int ScriptsNoise = 4 << 20;
    private const string SceneFile = "Art/Scene/Room.kscn";

    // An uncompressed TGA of two pixels by one.
    private static readonly byte[] Picture = [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 1, 0, 24, 0, 1, 2, 3, 4, 5, 6];

    private static readonly byte[] s_Patch =
        CodeSignature.Sign(Snippet.Compile("class Patch {}", "Patch").Image, TestKeys.Trusted);

    private readonly Nginx m_Server = new();
    /// <summary>
    /// In the order of packing, so the first is the build 1 that the client was launched from.
    /// </summary>
    private readonly List<TestPackage> m_Packages = [];
    private readonly UpdateClient m_Client;

    public SignedUpdateTests()
    {
        // Field initializers have already started the server, whose address Pack writes into the
        // package's configuration.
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
    [InlineData("rt", "a changed byte", "代码签名无效")]
    [InlineData("rt", "another key", "代码签名无效")]
    [InlineData("rt", "no signature", "代码签名无效")]
    [InlineData("rt", "a signature from other code", "代码签名无效")]
    [InlineData("Assembly-Velmain.patch", "a changed byte", "代码签名无效")]
    [InlineData("rt", "random bytes", "this is not a bundle")]
    [InlineData("rt", "its first half", "its length is wrong")]
    [InlineData("rt", "no scripts", "the bundle has no Assets/ABAssets/RT/quvo.bytes")]
    [InlineData("rt", "no entries", "the bundle has no Assets/ABAssets/RT/quvo.bytes")]
    [InlineData("notes", "random bytes", "this is not a bundle")]
    [InlineData("notes", "a changed byte", "the checksum of entry 0 is wrong")]
    public void AFileThatWouldNotLoadFailsTheUpdateAndTheInstalledVersionStillStarts(
        string bundle, string flaw, string cause)
    {
        Publish(Pack(2), 2);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        // Taken before the bad version is published, to prove later that the refused update
        // changed no byte of the installed files.
        Dictionary<string, string> installed = InstalledFiles();

        TestPackage next = Pack(3);
        byte[]? patch = null;
        // The patch is no bundle of the package; it is handed to the publisher separately, so it
        // is damaged after signing and before publishing.
        if (bundle == "Assembly-Velmain.patch")
            patch = Tampered(CodeSignature.Sign(Snippet.Compile("class Patch {}", "Patch").Image, TestKeys.Trusted));
        else
            File.WriteAllBytes(next.BundlePath(bundle), Spoilt(File.ReadAllBytes(next.BundlePath(bundle)), flaw));
        // Publishing comes after the spoiling, so the table describes the spoilt file and a
        // comparison with it finds nothing wrong.
        Publish(next, 3, patch);
        m_Client.Launch();

        Assert.Equal(UpdateError, m_Client.RunUpdate());
        string refusal = Assert.Single(m_Client.Host.Errors, error => error.Contains(nameof(DownloadException)));
        Assert.Contains($"/{bundle}.qbdl", refusal);
        Assert.Contains(cause, refusal);
        Assert.Equal(installed, InstalledFiles());
        // Version, scripts and note must all be of build 2; a 3 in any place would mean that part
        // of the refused version was taken over.
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
    }

    [FreshTheory]
    [InlineData("Kinds/Pic.png", "\x89PNG\x01\x02\x03\x04", "Kinds/Pic.png: the picture is damaged")]
    [InlineData(SceneFile, "{ nodes: ]", "Room.kscn: line 1")]
    [InlineData("Kinds/Crate.prefab", "{ \"StaticRenderer\": { \"colour\": 1 } }", "Crate.prefab: $.StaticRenderer")]
    [InlineData("Kinds/Pack.asset", "{ \"sprites\": [] }", "Kinds/Pack.asset: $: \"$type\" is missing")]
    [InlineData("Kinds/Look.material", "{ \"colour\": 1 }", "Kinds/Look.material: $.colour")]
    [InlineData("Kinds/Box.mesh", "{ \"shape\": \"Blob\" }", "Kinds/Box.mesh: $.shape")]
    [InlineData("Kinds/Plain.shader", "#pragma blend sideways\n", "Kinds/Plain.shader: line 1")]
    [InlineData("Kinds/Beep.wav", "RIFF\0\0\0\0", "Kinds/Beep.wav: This is not a WAV file.")]
    [InlineData("Kinds/Table.csv", "Id,Name,Id\n1,one,2", "Kinds/Table.csv: 出现重复的属性Id")]
    [InlineData("Kinds/Record.json.txt", "{ \"a\": [1, 2 }", "Record.json.txt: JsonToken EndObject is not valid")]
    public void AWholeBundleWithAnEntryThatItsLoaderWouldRefuseFailsTheUpdate(string file, string garbage, string cause)
    {
        Publish(Pack(2), 2);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Dictionary<string, string> installed = InstalledFiles();

        TestPackage next = Pack(3);
        string bundle = ContentLayout.BundleOf(file);
        // The bundle is packed anew with correct checksums, so only reading the entry as its
        // loader does can reveal the garbage. Latin-1 turns each character into one byte, whereas
        // UTF-8 would turn the \x89 of the picture into two.
        File.WriteAllBytes(next.BundlePath(bundle), WithEntry(
            next.BundlePath(bundle), ContentLayout.EntryPathOf(file), Encoding.Latin1.GetBytes(garbage)));
        Publish(next, 3);
        m_Client.Launch();

        Assert.Equal(UpdateError, m_Client.RunUpdate());
        string refusal = Assert.Single(m_Client.Host.Errors, error => error.Contains(nameof(DownloadException)));
        Assert.Contains($"/{bundle}.qbdl", refusal);
        Assert.Contains(cause, refusal);
        Assert.Equal(installed, InstalledFiles());
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
        // The picture must still load after the refusal, also in the case where the published one
        // was damaged.
        Assert.NotNull(ResourceD.Instance.LoadAsset<ImageTexture>("Kinds/Pic.png"));
    }

    [FreshTheory]
    [InlineData("a changed byte", nameof(CodeSignatureException))]
    [InlineData("no scripts", "the scripts cannot be loaded")]
    [InlineData("its first half", "its length is wrong")]
    [InlineData("random bytes", "this is not a bundle")]
    [InlineData("no bytes", "it ends too soon")]
    [InlineData("no file", "it is missing")]
    public void InstalledScriptsThatWouldNotLoadGiveWayToThePackageAndAreFetchedAgain(string flaw, string cause)
    {
        Publish(Pack(2), 2);
        m_Client.RunUpdate();
        string bundle = DataPath("Patch/rt.qbdl");
        if (flaw == "no file")
            File.Delete(bundle);
        else
            File.WriteAllBytes(bundle, Spoilt(File.ReadAllBytes(bundle), flaw));

        // Damaged or missing scripts are noticed by the launch itself, before anything asks for
        // them.
        m_Client.Launch();

        Assert.Contains(m_Client.Host.Errors, error => error.Contains(cause));
        // The folder may be gone or merely empty. Its existence is tested first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(DataPath("Patch")) && Directory.EnumerateFiles(DataPath("Patch")).Any());
        // The whole installed version is given up, not just its scripts, so the client is back at
        // the packaged one and the update has something to fetch.
        Assert.Equal("1.0.0.1", VersionD.Instance.FullVersion);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
    }

    [FreshTheory]
    [InlineData("its first half", false)]
    [InlineData("a changed byte", true)]
    public void AnInstalledBundleFoundDamagedWhenItIsLoadedIsFetchedAgainAtTheNextStart(string flaw, bool later)
    {
        Publish(Pack(2), 2);
        m_Client.RunUpdate();
        string bundle = DataPath("Patch/notes.qbdl");
        File.WriteAllBytes(bundle, Spoilt(File.ReadAllBytes(bundle), flaw));
        m_Client.Launch();
        // The launch does not notice the damage, unlike damage to the scripts, so the version
        // stays until the note is loaded.
        Assert.Equal("1.0.0.2", VersionD.Instance.FullVersion);

        // The load that finds the damage yields nothing; recovery waits for the next launch, which
        // drops the version and deletes the bundle.
        Assert.Null(LoadNote(later));
        Assert.Contains(m_Client.Host.Errors, error => error.StartsWith("已安装的资源文件损坏") && error.Contains(bundle));

        m_Client.Launch();
        Assert.Equal("1.0.0.1", VersionD.Instance.FullVersion);
        Assert.False(File.Exists(bundle));
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
    }

    [FreshTheory]
    [InlineData("scene_lobby")]
    [InlineData("Assembly-Velmain.patch")]
    public void AnInstalledFileFoundDamagedByAnotherLoaderIsFetchedAgainAtTheNextStart(string file)
    {
        Publish(Pack(2), 2, s_Patch);
        m_Client.RunUpdate();
        Dictionary<string, string> installed = InstalledFiles();
        string path = DataPath($"Patch/{file}.qbdl");
        byte[] bytes = File.ReadAllBytes(path);
        // The scene's bundle gets a wrong checksum, while the patch is a signed file without a
        // bundle around it and gets a wrong signature.
        File.WriteAllBytes(path, file == "scene_lobby" ? Spoilt(bytes, "a changed byte") : Tampered(bytes));
        if (file == "scene_lobby")
        {
            m_Client.Launch();
            // Only entering the scene reads its bundle, so this is the first moment at which the
            // damage can show.
            Assert.Null(EnterLobby());
        }
        else
        {
            // A damaged patch does not stop the start: version, scripts and note are still those
            // of build 2, and the damage is only reported. StartScripts launches the client
            // itself, so no launch is needed before it.
            Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
        }

        Assert.Contains(m_Client.Host.Errors, error => error.StartsWith("已安装的资源文件损坏") && error.Contains(path));

        m_Client.Launch();
        Assert.Equal("1.0.0.1", VersionD.Instance.FullVersion);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        // The files fetched again must equal those of the first update byte for byte.
        Assert.Equal(installed, InstalledFiles());
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
        Assert.Equal("Lobby 2", EnterLobby());
        // Earlier starts in this test did log errors, so this holds only because the list covers
        // no more than the latest launch.
        Assert.Empty(m_Client.Host.Errors);
    }

    // Installed before downloads were read as their loaders read them: a whole bundle whose scene does not import.
    [FreshFact]
    public void AnInstalledSceneThatDoesNotImportIsFetchedAgainAtTheNextStart()
    {
        Publish(Pack(2), 2);
        m_Client.RunUpdate();
        Dictionary<string, string> installed = InstalledFiles();
        const string scene = "Art/Scene/Lobby.kscn";
        string path = DataPath($"Patch/{ContentLayout.BundleOf(scene)}.qbdl");
        // The checksums of the new bundle are right, so nothing is wrong with it until the scene
        // is imported.
        File.WriteAllBytes(path, WithEntry(path, ContentLayout.EntryPathOf(scene), "{ nodes: ]"u8.ToArray()));

        m_Client.Launch();
        Assert.Null(EnterLobby());
        Assert.Contains(m_Client.Host.Errors, error => error.StartsWith("已安装的资源文件损坏") && error.Contains(path));

        m_Client.Launch();
        Assert.Equal("1.0.0.1", VersionD.Instance.FullVersion);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal(installed, InstalledFiles());
        Assert.Equal("Lobby 2", EnterLobby());
    }

    [FreshTheory]
    [InlineData("notes")]
    [InlineData("scene_lobby")]
    [InlineData("Assembly-Velmain.patch")]
    public void AnInstalledFileThatIsGoneIsFetchedAgainAtTheNextStart(string file)
    {
        Publish(Pack(2), 2, s_Patch);
        m_Client.RunUpdate();
        Dictionary<string, string> installed = InstalledFiles();
        string path = DataPath($"Patch/{file}.qbdl");
        File.Delete(path);

        // A missing file is found by the launch, for any of these kinds, whereas damage to the
        // same files shows only when they are loaded.
        m_Client.Launch();

        Assert.Contains(m_Client.Host.Errors, error => error.Contains(path) && error.Contains("it is missing"));
        Assert.Equal("1.0.0.1", VersionD.Instance.FullVersion);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal(installed, InstalledFiles());
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
    }

    [FreshFact]
    public void AnInstalledVersionWithThePackagesScriptsKeepsItsPlace()
    {
        TestPackage next = Pack(2);
        // Build 2 now carries exactly the scripts of build 1, while its note and scene are its
        // own.
        File.Copy(m_Packages[0].BundlePath("rt"), next.BundlePath("rt"), overwrite: true);
        Publish(next, 2);
        m_Client.RunUpdate();
        // Scripts that equal the packaged ones are not installed, so their absence here is normal
        // and must not be mistaken for a lost file at the next launch.
        Assert.False(File.Exists(DataPath("Patch/rt.qbdl")));

        // The scripts come from the package (v1) and the note from the update (note 2), under the
        // version of the update.
        Assert.Equal("1.0.0.2 v1 note 2", StartScripts());
        Assert.Empty(m_Client.Host.Errors);
    }

    [FreshFact]
    public void TheScriptsThatTheUpdateWouldLoadAreReadOffTheFrame()
    {
        // Random bytes do not compress, so the published bundle of the scripts is about as large
        // as the noise.
        Publish(Pack(2, scriptsNoise: ScriptsNoise), 2);
        long readByFrames = ContentUpdateTests.ReadByThisThread();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        // The difference is taken before StartScripts, whose own reading of the scripts must not
        // count.
        readByFrames = ContentUpdateTests.ReadByThisThread() - readByFrames;
        Assert.Equal("1.0.0.2 v2 note 2", StartScripts());
        // At most 1 MiB of the 4 MiB may be read by the thread that runs the frames; reading the
        // bundle there even once would exceed that.
        Assert.InRange(readByFrames, 0, ScriptsNoise / 4);
    }

    /// <summary>
    /// The version in use, what its scripts say after loading them as the second phase does, and the note of its
    /// content.
    /// </summary>
    private string StartScripts()
    {
        // A fresh launch makes the result depend on what is installed on the disk and not on what
        // the previous start had in memory.
        m_Client.Launch();
        var scripts = new CorvmD();
        var patch = new HotfixD();
        scripts.Initialize();
        try
        {
            // The patch is initialized after the scripts and before their systems are created; the
            // shutdown below runs in reverse order, also when a step throws.
            patch.Initialize();
            scripts.CreateSystems();
        }
        finally
        {
            patch.Shutdown();
            scripts.Shutdown();
        }

        // The proxy logs "script: v2" when its systems are created. Cutting the eight characters
        // of the prefix leaves "v2", and the last such entry belongs to this start.
        string said = m_Client.Host.Log.Last(entry => entry.Message.StartsWith("script: ")).Message[8..];
        return $"{VersionD.Instance.FullVersion} {said} {LoadNote(later: false)}";
    }

    /// <summary>Switches to the lobby as the game does, and names the root of the scene that it entered.</summary>
    private string? EnterLobby()
    {
        var levels = new LevelLoadD();
        levels.Initialize();
        try
        {
            levels.LoadLevelImmediately("Lobby");
            m_Client.Host.StepUntil(() => !levels.IsLoading);
            // When the scene could not be loaded, the current name is not "Lobby" and the result
            // is null. The root's name is read before the shutdown in the finally block.
            return levels.CurrentSceneName == "Lobby" ? Scenes.Active.Roots[0].Name : null;
        }
        finally
        {
            levels.Shutdown();
        }
    }

    /// <summary>The note, loaded at once or over frames as a level would be.</summary>
    private string? LoadNote(bool later)
    {
        if (!later)
            return ResourceD.Instance.LoadAsset<TextAsset>(NoteAsset)?.Text;

        (bool Done, TextAsset? Note) loaded = default;
        // The flag is needed beside the note because a failed load also ends with a null note, and
        // waiting for a note alone would not end.
        ResourceD.Instance.LoadAssetAsync(NoteAsset, (_, note, _) => loaded = (true, note as TextAsset), null);
        m_Client.Host.StepUntil(() => loaded.Done);
        return loaded.Note?.Text;
    }

    /// <summary>What an update has left on the device: each file and its bytes, as hexadecimal.</summary>
    private static Dictionary<string, string> InstalledFiles() =>
        Directory.EnumerateFiles(Engine.PersistentDataPath, "*", SearchOption.AllDirectories)
            .Where(file => Path.GetFileName(file) is ResourceUpdateD.LocalVersionFile or ResourceUpdateD.ResInfoFile
                || Path.GetFileName(Path.GetDirectoryName(file)) == "Patch")
            .ToDictionary(file => file, file => Convert.ToHexString(File.ReadAllBytes(file)));

    /// <summary>Publishes a built package as the version of its build.</summary>
    private void Publish(TestPackage package, int build, byte[]? patch = null) =>
        new Publisher(package.Path, m_Server.Root) { Version = $"1.0.0.{build}", MethodPatch = patch }.Publish();

    /// <summary>A package of the build, whose scripts' bundle also holds so many bytes that do not compress.</summary>
    private TestPackage Pack(int build, int scriptsNoise = 0)
    {
        // The build number goes into the version, the note, the lobby's root and the scripts, so
        // each of them tells which build it came from.
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = $$"""{ "Version": "1.0.0", "Build": "{{build}}" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{m_Server.Url}}" }""",
            ["Config/Localization.csv"] = "Language,File\nChinese,Strings/Chinese",
            ["Strings/Chinese.csv"] = "Id,String\n1,text",
            [NoteAsset] = $"note {build}",
            ["Art/Scene/Lobby.kscn"] = $$"""{ "nodes": [{ "name": "Lobby {{build}}" }] }""",

            // One entry of each kind that a loader reads, each of which the check of a download reads too.
            [SceneFile] = """{ "nodes": [{ "name": "Floor", "template": "Kinds/Crate.prefab" }] }""",
            ["Kinds/Crate.prefab"] =
                """{ "StaticRenderer": { "mesh": "./Box.mesh", "materials": ["./Look.material"] } }""",
            ["Kinds/Pack.asset"] = """{ "$type": "SpriteResourcePack", "sprites": { "0": "./Pic.png" } }""",
            ["Kinds/Look.material"] = """{ "shader": "./Plain.shader", "values": { "_MainTex": "./Pic.png" } }""",
            ["Kinds/Plain.shader"] = "#pragma blend alpha\n#include \"kiln/surface.glsl\"\n",
            ["Kinds/Box.mesh"] = """{ "shape": "Box" }""",
            ["Kinds/Table.csv"] = "Id,Name\n1,one",
            ["Kinds/Record.json.txt"] = "// a note\n{ \"a\": [1, 2] }",
        };
        package.Builder.AddContent("Kinds/Pic.png", Picture);
        package.Builder.AddContent("Kinds/Beep.wav", WavFile.Of(8000, 0, 1000, -1000));
        package.AddScripts(Proxy($"v{build}"));
        // The seed is the build, so the noise is the same in every run but differs between builds.
        if (scriptsNoise > 0)
            package.Builder.AddContent("RT/noise.bytes", RandomBytes(scriptsNoise, seed: build));
        // Registered before building, so that Dispose removes the package even if the build
        // throws.
        m_Packages.Add(package);
        package.Build();
        return package;
    }

    /// <summary>
    /// Source of a minimal script assembly whose only effect is one log line, which StartScripts
    /// looks for. Single braces belong to the C# code; only the doubled ones insert the text.
    /// </summary>
    private static string Proxy(string says) => $$"""
        namespace Zarn.Hotfix;
        class GameProxy : IHotfixProxy
        {
            static IHotfixProxy CreateProxy() => new GameProxy();
            public void CreateSystems() => EngineLog.Info("script: {{says}}");
            public void Shutdown() { }
        }
        """;

    /// <summary>
    /// The bundle spoilt in the given way. A flaw of the scripts leaves the bundle whole; "a changed byte" of a bundle
    /// without scripts changes a byte of its first entry.
    /// </summary>
    private static byte[] Spoilt(byte[] bundle, string flaw)
    {
        // These flaws need no look inside the bundle. The others fall through to the code below,
        // which changes the script entry or, in a bundle without one, a byte.
        switch (flaw)
        {
            case "random bytes":
                // The length stays the same, so it cannot give the flaw away, and the seed makes
                // the bytes repeatable.
                return RandomBytes(bundle.Length, seed: bundle.Length);
            case "its first half":
                return bundle[..(bundle.Length / 2)];
            case "no bytes":
                return [];
            case "no entries":
                return BundleFile.Pack([]);
            case "no scripts":
                // A valid bundle whose only entry has a different path, so it opens without
                // complaint and fails only when the scripts are looked up.
                return BundleFile.Pack([new BundleEntry(PathHelper.ABAssetsPath + "RT/other.bytes", bundle)]);
        }

        using var folder = new TempFolder();
        File.WriteAllBytes(folder["bundle"], bundle);
        BundleEntry? entry;
        using (BundleFile file = BundleFile.Open(folder["bundle"]))
            entry = file.Read(ScriptEntry);
        // No script entry means a bundle of content: its last byte is changed in place without
        // repacking, so the stored checksum no longer matches.
        if (entry == null)
            return Tampered(bundle, at: bundle.Length - 1);

        byte[] signed = entry.Data.ToArray();
        // The signed data is the assembly followed by KeyBits / 8 bytes and four more; cutting
        // those off leaves the bare assembly.
        byte[] assembly = signed[..^(CodeSignature.KeyBits / 8 + 4)];
        // Different code that compiles properly. The default case below joins it to the trailer of
        // the real scripts, which was made for other bytes.
        byte[] other = Snippet.Compile("using Kiln; using Zarn.Client; " + Proxy("foreign"), "Hotfix_Project").Image;
        byte[] spoilt = flaw switch
        {
            "a changed byte" => Tampered(signed),
            "another key" => CodeSignature.Sign(assembly, TestKeys.Stranger),
            "no signature" => assembly,
            _ => [.. other, .. signed[assembly.Length..]],
        };
        // Packing again gives the spoilt entry a correct checksum, so only the check of the
        // signature can refuse it.
        return BundleFile.Pack([entry with { Data = spoilt }]);
    }

    /// <summary>The bundle with the data of one entry replaced, every length and checksum right.</summary>
    private static byte[] WithEntry(string bundle, string path, byte[] data)
    {
        using BundleFile file = BundleFile.Open(bundle);
        List<BundleEntry> entries = [];
        // Verify hands over the entries one by one, and collecting them all keeps the others in
        // the new bundle unchanged.
        file.Verify(entries.Add);
        int at = entries.FindIndex(entry => entry.Path == path);
        // FindIndex gives -1 for an unknown path; the assertion then names the bundle and the
        // entry instead of failing on the index.
        Assert.True(at >= 0, $"{bundle} has no {path}");
        entries[at] = entries[at] with { Data = data };
        return BundleFile.Pack(entries);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        byte[] bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Tampered(byte[] bytes, int? at = null)
    {
        // Works on a copy, so the caller's array stays intact for later comparison.
        byte[] copy = [.. bytes];
        // Flipping the lowest bit changes the byte whatever its value. Without a position the byte
        // a third of the way in is taken, index 3 of 10; an empty array would throw.
        copy[at ?? copy.Length / 3] ^= 1;
        return copy;
    }
}
