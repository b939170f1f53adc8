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
/// The packer publishes, nginx serves, and the client updates. A release is written as three letters, the texts of the
/// bundles "a", "b" and "c", and sometimes a fourth for "d"; a dash leaves a bundle out.
/// </summary>
public sealed class ContentUpdateTests : IDisposable
{
    /// <summary>
    /// The form that InUse returns: the full version, then the first letters of the texts in a, b
    /// and c.
    /// </summary>
    private const string Packaged = "1.0.0.1 ppp";

    /// <summary>
    /// Signed with the key whose public half Pack puts into the settings of each package, so the
    /// client can verify it.
    /// </summary>
    private static readonly byte[] s_Patch = CodeSignature.Sign([1, 2, 3], TestKeys.Trusted);

    private readonly Nginx m_Server = new();
    private readonly TestPackage m_Package;
    private readonly UpdateClient m_Client;

    /// <summary>
    /// The server is made by a field initializer, which runs before this body, because Pack writes
    /// the server's address into the package. The launch also gives tests a running client whose
    /// data folder they can prepare.
    /// </summary>
    public ContentUpdateTests()
    {
        m_Package = Pack("ppp");
        m_Client = new UpdateClient(m_Package.Path);
        m_Client.Launch();
    }

    /// <summary>
    /// The client goes first, since it reads the package and talks to the server.
    /// </summary>
    public void Dispose()
    {
        m_Client.Dispose();
        m_Package.Dispose();
        m_Server.Dispose();
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUpdateFetchesWhatChangedAndTakesEffectAtOnce(bool gzip)
    {
        // Only the text of b and the greeting differ from the package, so just the bundles "b" and
        // "strings" should be fetched.
        Publish("pnp", gzip: gzip, greeting: "新");
        File.WriteAllText(OnServer("RealmServer.json.txt"), "realms");
        // Measured on the files as served, so with gzip the announced sizes and the progress must
        // count compressed bytes.
        long total = new[] { "b", "strings" }.Sum(name => new FileInfo(OnServer($"1.0.0.2/{name}.qbdl")).Length);
        List<string> events = [];
        List<int> progress = [];
        ResourceUpdateD update = ResourceUpdateD.Instance;
        update.AddUpdateStartEvent(version => events.Add($"start {version}"));
        update.AddNeedDownloadResourceEvent(bytes => events.Add($"need {bytes}"));
        update.AddStartDownloadResourceEvent(bytes => events.Add($"download {bytes}"));
        update.AddDownloadProgressChangedEvent(progress.Add);
        update.AddPostUpdateEvent(() => events.Add($"installed {VersionD.Instance.FullVersion}"));
        LocalizationD.Instance.AddLanguageChangedEvent(() => events.Add(LocalizationD.Instance.GetString(1)));

        update.Start();
        // The two events are the start and the needed size. Ten more seconds without a fetch show
        // that the update waits for the go-ahead.
        m_Client.Host.StepUntil(() => events.Count == 2);
        m_Client.Host.Advance(10);
        Assert.Empty(m_Client.Fetched);
        // The second call must change nothing: the list below holds a single download event, and
        // each bundle is fetched once.
        update.StartDownloadResources();
        update.StartDownloadResources();

        Assert.Equal(UpdateSuccess, m_Client.AwaitResult());
        // The new greeting comes before the installed event, so the language is already reloaded
        // when listeners hear that the update is done.
        Assert.Equal(["start 1.0.0.2", $"need {total}", $"download {total}", "新", "installed 1.0.0.2"], events);
        Assert.Equal(total, progress[^1]);
        Assert.Equal(["b", "strings"], m_Client.Fetched);
        Assert.Equal("1.0.0.2 pnp", InUse());
        Assert.Equal("realms", File.ReadAllText(DataPath("RealmServer.json.txt")));
        Assert.Null(ResourceUpdateD.Instance);
        Assert.Empty(m_Client.Host.Errors);

        // A fresh launch shows that the installed version was stored and not only held in memory.
        m_Client.Launch();
        Assert.Equal(DontNeedUpdate, m_Client.RunUpdate());
        Assert.Equal("1.0.0.2 pnp", InUse());
        Assert.False(File.Exists(DataPath("version.bin")));
    }

    [FreshFact]
    public void ALaterUpdateRemovesWhatWasDroppedAndRepairsWhatWasDamaged()
    {
        Publish("ooo", patch: s_Patch);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal(s_Patch, File.ReadAllBytes(DataPath("Patch/Assembly-Velmain.patch.qbdl")));
        // The next release has the same a, so only a look at the installed file itself can reveal
        // that it must be fetched again.
        File.WriteAllText(DataPath("Patch/a.qbdl"), "damaged");

        Publish("oo-");
        m_Client.Launch();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.3 oo-", InUse());
        Assert.DoesNotContain("b", m_Client.Fetched);
        Assert.False(File.Exists(DataPath("Patch/c.qbdl")));
        Assert.False(File.Exists(DataPath("Patch/Assembly-Velmain.patch.qbdl")));
    }

    [FreshTheory]
    [InlineData("rdt")]
    [InlineData("config")]
    public void AnInstalledVersionWithADamagedCatalogueGivesWayToThePackageAndIsFetchedAgain(string bundle)
    {
        Publish("nn-");
        m_Client.RunUpdate();
        // An emptied rdt or config bundle makes the rest of the installed release unusable. The
        // client must then fall back to the package as a whole, as mixing the two would show
        // letters other than ppp.
        File.WriteAllBytes(DataPath($"Patch/{bundle}.qbdl"), []);

        m_Client.Launch();

        Assert.Equal(Packaged, InUse());
        Assert.Contains(m_Client.Host.Errors, error => error.Contains(bundle + ".qbdl"));
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.2 nn-", InUse());
    }

    [FreshFact]
    public void TheFilesThatTheComparisonAsksAboutAreReadOffTheFrameAndJudgedAsBefore()
    {
        // The noise makes each bundle over a megabyte, so that reading even one of them on the
        // frame's thread would stand out in the count.
        Publish("oooo", noise: true);
        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        // Each bundle gets another role: a is intact, b is new but already downloaded, c is
        // damaged, and d is damaged with a partial download beside it. Without gzip the served b
        // is the bundle itself and can be copied straight into Downloads.
        Publish("onoo", gzip: false, noise: true);
        File.Copy(OnServer("1.0.0.3/b.qbdl"), DataPath("Downloads/b.qbdl"));
        File.WriteAllText(DataPath("Patch/c.qbdl"), "damaged");
        File.WriteAllText(DataPath("Patch/d.qbdl"), "damaged");
        File.WriteAllText(DataPath("Downloads/d.qbdl"), "half a file");
        long installed = new FileInfo(DataPath("Patch/a.qbdl")).Length;
        m_Client.Launch();
        int logged = LogD.Instance.ReadCurLogString().Length;
        // Counts for the calling thread alone, so it must be taken on the thread that runs the
        // frames, before and after the update.
        long readByFrames = ReadByThisThread();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        readByFrames = ReadByThisThread() - readByFrames;
        // The first two words of each log line are dropped, and only the lines about comparing and
        // downloading are kept. That a is missing from them shows that it was accepted as it
        // stands.
        Assert.Equal(
        [
            $"开始下载文件: {m_Server.Url}Normal/android/version.bin",
            $"开始下载文件: {m_Server.Url}Normal/android/1.0.0.3/res_info.bin",
            "本地资源和最新资源一致，不用下载: b",
            "完成比对资源信息文件：待下载文件数量(2)，待删除文件数量(0)",
            $"开始下载文件: {m_Server.Url}Normal/android/1.0.0.3/d.qbdl",
            $"开始下载文件: {m_Server.Url}Normal/android/1.0.0.3/c.qbdl",
        ],
        LogD.Instance.ReadCurLogString()[logged..].Split('\n')
            .Select(line => string.Join(' ', line.Split(' ').Skip(2)))
            .Where(line => line.Contains("不用下载") || line.Contains("完成比对") || line.StartsWith("开始下载文件: ")));
        Assert.Equal("1.0.0.3 ono", InUse());
        // A quarter of one bundle leaves room for small files such as the tables. Where the system
        // keeps no counts, both readings are 0 and this passes.
        Assert.InRange(readByFrames, 0, installed / 4);
    }

    /// <summary>
    /// File systems commonly allow 255 bytes, and ".qbdl" takes 5. A name of 250 therefore leaves
    /// no room for any suffix on a temporary file, and one of 240 leaves ten bytes.
    /// </summary>
    [FreshTheory]
    [InlineData(240, true)]
    [InlineData(240, false)]
    [InlineData(250, true)]
    [InlineData(250, false)]
    public void ABundleWhoseNameTakesUpToAllThatTheFileSystemAllowsIsFetchedAndInstalled(int bytes, bool gzip)
    {
        // With its extension, 250 bytes make the longest file name that most file systems take.
        string name = "长名" + new string('x', bytes - 6);
        byte[] bundle = BundleFile.Pack([new BundleEntry("Assets/ABAssets/long/zeros.bytes", new byte[100_000])]);
        using (TestPackage package = Pack("nnn"))
        {
            // Added after the package was built but before it is published, so the publisher
            // treats it like any other bundle.
            File.WriteAllBytes(package.BundlePath(name), bundle);
            new Publisher(package.Path, m_Server.Root) { Compress = gzip }.Publish();
        }

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal(bundle, File.ReadAllBytes(DataPath($"Patch/{name}.qbdl")));
        Assert.Equal("1.0.0.2 nnn", InUse());
        Assert.Empty(m_Client.Host.Errors);
    }

    [FreshFact]
    public void AnUpdateThatRaisesTheVersionRecordTooIsUsed()
    {
        Publish("ooo");
        m_Client.RunUpdate();
        // The release's own version record says build 7, the same as its published version.
        // Installed content no newer than the package is dropped at launch, so comparing it with
        // the record inside the update would wrongly discard it.
        Publish("nn-", version: "1.0.0.7", recordedBuild: 7);
        m_Client.Launch();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.7 nn-", InUse());
        Assert.False(VersionD.Instance.UsePackageResource);
    }

    [FreshFact]
    public void AFailedUpdateChangesNothingAndTheNextResumesIt()
    {
        Publish("nnn");
        // With b gone from the server the update fails after a and c have arrived, and both stay
        // in Downloads.
        File.Move(OnServer("1.0.0.2/b.qbdl"), OnServer("b"));
        Assert.Equal(UpdateError, m_Client.RunUpdate());
        Assert.Equal(["a", "c"], m_Client.Fetched);
        Assert.Equal(Packaged, InUse());

        File.Move(OnServer("b"), OnServer("1.0.0.2/b.qbdl"));
        // The complete a is reused, while the shortened c must be recognised and fetched again
        // along with b.
        File.WriteAllText(DataPath("Downloads/c.qbdl"), "half a file");
        m_Client.Launch();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal(["b", "c"], m_Client.Fetched);
        Assert.Equal("1.0.0.2 nnn", InUse());
    }

    [FreshFact]
    public void LeftoversOfAnUpdateToAnotherVersionAreNotInstalled()
    {
        // The failed update leaves the a of release oop in Downloads. The next release equals the
        // package, so it needs no bundle at all, and the data folder must end up without any.
        Publish("oop");
        File.Delete(OnServer("1.0.0.2/b.qbdl"));
        Assert.Equal(UpdateError, m_Client.RunUpdate());

        Publish("ppp");
        m_Client.Launch();

        Assert.Equal(UpdateSuccess, m_Client.RunUpdate());
        Assert.Equal("1.0.0.3 ppp", InUse());
        Assert.Empty(Directory.GetFiles(Engine.PersistentDataPath, "*.qbdl", SearchOption.AllDirectories));
    }

    [FreshFact]
    public void AnInstallCutShortAtAnyOperationLeavesOneWholeVersionThatCanUpdate()
    {
        // The later calls replace the server's version file, so the returned copies are what lets
        // UpdateTo choose a release. The second is published without gzip because its served files
        // are used below as finished downloads.
        string[] versionFiles = [Publish("ooo", patch: s_Patch), Publish("nn-", gzip: false), Publish("pnl")];
        var newTable = ResourceUpdateD.ParseResInfo(File.ReadAllBytes(OnServer("1.0.0.3/res_info.bin")))!;
        SortedSet<string> startedOn = [];
        // The first pass sets the real count. With five operations, done runs from 0 to 5: nothing
        // installed, each partial install, and the whole one.
        for (int done = 0, count = 1; done <= count; done++)
        {
            ResourceUpdateD.ClearLocalData();
            Assert.Equal(UpdateSuccess, UpdateTo(versionFiles[0]));
            foreach (string name in newTable.Keys)
                File.Copy(OnServer($"1.0.0.3/{name}.qbdl"), DataPath($"Downloads/{name}.qbdl"));
            File.Copy(OnServer("1.0.0.3/res_info.bin"), DataPath("Downloads/res_info.bin.tmp"));
            File.Copy(versionFiles[1], DataPath("version.bin"));
            File.WriteAllText(DataPath("Downloads/leftover.qbdl"), "");

            // Plan only lists the steps, so running the first few and launching again stands for a
            // process that died between two of them.
            List<Action> operations = new PatchInstaller(newTable).Plan();
            count = operations.Count;
            operations[..done].ForEach(operation => operation());
            m_Client.Launch();
            startedOn.Add(InUse());

            Assert.Equal(UpdateSuccess, UpdateTo(versionFiles[2]));
            Assert.Equal("1.0.0.4 pnl", InUse());
            Assert.False(File.Exists(DataPath("Patch/Assembly-Velmain.patch.qbdl")));
        }

        // Equality demands that each of the three states occurs at some cut and that no other
        // does. A mixture such as the new version with old letters would add a fourth entry.
        Assert.Equal([Packaged, "1.0.0.2 ooo", "1.0.0.3 nn-"], startedOn);
    }

    [FreshTheory]
    [InlineData("nothing published", DontNeedUpdate)]
    [InlineData("unreachable", DontNeedUpdate)]
    [InlineData("too old", VersionTooLow)]
    [InlineData("no server", UpdateError)]
    [InlineData("damaged version file", UpdateError)]
    [InlineData("1.0.x.2", UpdateError)]
    [InlineData("1.0.0.2.0", UpdateError)]
    [InlineData("+1.0.0.+9", UpdateError)]
    [InlineData("escaping name", UpdateError)]
    [InlineData("unchecked bundle", UpdateError)]
    [InlineData("no packaged table", UpdateError)]
    [InlineData("install blocked", UpdateFatal)]
    public void EveryOtherEndIsReportedOnceAndKeepsThePackagedContent(string trouble, ResourceUpdateResult expected)
    {
        Publish("nnn", minVersion: trouble == "too old" ? "1.0.0.2" : null);
        Cause(trouble);
        m_Client.Launch();
        // A listener that throws must not keep the result from being reported or the update from
        // being cleaned up.
        ResourceUpdateD.Instance.AddUpdatePhaseEndEvent(_ => throw new InvalidOperationException("a listener's bug"));

        Assert.Equal(expected, m_Client.RunUpdate());
        Assert.Null(ResourceUpdateD.Instance);
        Assert.False(File.Exists(DataPath("escaped.qbdl")));
        // Launching once more shows that the failed update left nothing behind that a later start
        // would pick up.
        m_Client.Launch();
        Assert.Equal(Packaged, InUse());
    }

    [FreshFact]
    public void ASilentServerIsGivenSixSecondsForEachQuestion()
    {
        using var silent = new ScriptedHttpServer(exchange => exchange.Stall());
        UseServer(silent.Url);
        m_Client.Launch();

        m_Client.BeginUpdate();
        // Two questions of six seconds make twelve: there is no result at 11.9, and there is one
        // by 12.2.
        m_Client.Host.Advance(11.9);
        Assert.Empty(m_Client.Results);
        m_Client.Host.Advance(0.3);

        Assert.Equal([DontNeedUpdate], m_Client.Results);
    }

    [FreshTheory]
    [InlineData("1.0.0.1", false)]
    [InlineData("1.2.3", true)]
    [InlineData("1.2.3.x", true)]
    [InlineData(" 1.0.0.9 ", true)]
    public void InstalledContentIsDroppedWhenObsoleteAndIgnoredWhenItsVersionIsDamaged(string installed, bool kept)
    {
        Publish("nnn");
        m_Client.RunUpdate();
        File.WriteAllBytes(DataPath("_version"), VersionFile(installed, [0]));

        m_Client.Launch();

        Assert.Equal(Packaged, InUse());
        Assert.Equal(kept, Directory.Exists(DataPath("Patch")));
        Assert.Equal(kept, m_Client.Host.Errors.Any(error => error.Contains("版本号应该由4个数字组成: " + installed)));
    }

    [FreshTheory]
    [InlineData("1.0.0.2", null)]
    [InlineData("1.0.3", null)]
    [InlineData(null, "1.0.0.4")]
    public void ThePackerRefusesAVersionThatNoClientCouldUse(string? version, string? minVersion)
    {
        string published = Publish("nnn");

        Assert.Throws<PackException>(() => Publish("ooo", version, minVersion));
        // The copy from the first publication shows that a refused one leaves the live version
        // file untouched.
        Assert.Equal(File.ReadAllBytes(published), File.ReadAllBytes(OnServer("version.bin")));
    }

    private void Cause(string trouble)
    {
        switch (trouble)
        {
            case "nothing published":
                File.Delete(OnServer("version.bin"));
                break;
            case "unreachable" or "no server":
                UseServer(trouble == "unreachable" ? "http://127.0.0.1:1/" : "");
                break;
            case "damaged version file":
                File.WriteAllText(OnServer("version.bin"), "<html>Sign in to this network</html>");
                break;
            case "1.0.x.2" or "1.0.0.2.0":
                File.WriteAllBytes(OnServer("version.bin"), VersionFile(trouble, [0]));
                break;
            // Integer parsing usually accepts a leading plus, which would turn this into the newer
            // version 1.0.0.9.
            case "+1.0.0.+9":
                // A whole release under that name, so that only the version itself can stop it.
                var info = VersionD.ParseVersionInfo(File.ReadAllBytes(OnServer("version.bin")));
                Directory.CreateDirectory(OnServer(trouble));
                foreach (string file in Directory.GetFiles(OnServer("1.0.0.2")))
                    File.Copy(file, Path.Combine(OnServer(trouble), Path.GetFileName(file)));
                var table = new ResourceUpdateD.ResourceInfo("", info.Length, info.Hash, info.ZipLength, info.ZipHash);
                File.WriteAllBytes(OnServer("version.bin"), UpdateFormats.WriteVersionInfo(trouble, info.MinVersion, table));
                break;
            // The file lies beside the release folder, where the relative name leads, so the
            // download itself could succeed. Saved under that name it would land directly in the
            // data folder, where the test looks for it.
            case "escaping name":
                File.WriteAllBytes(OnServer("escaped.qbdl"), [1]);
                ReplaceTable(UpdateFormats.Describe("../escaped", [1], [1]));
                break;
            case "unchecked bundle":
                ReplaceTable(UpdateFormats.Describe("a", [1], []));
                break;
            case "no packaged table":
                File.Delete(Path.Combine(m_Package.Path, "res_info.bin"));
                break;
            // A folder stands where the file b has to go, so the downloads succeed and only the
            // installation fails. That is why the expected result is UpdateFatal and not
            // UpdateError.
            case "install blocked":
                Directory.CreateDirectory(DataPath("Patch/b.qbdl"));
                break;
        }
    }

    /// <summary>
    /// The version file is rewritten too, because it holds the length and hash of the table. With
    /// the old one, the table would be refused for not matching before its entry was looked at.
    /// </summary>
    private void ReplaceTable(ResourceUpdateD.ResourceInfo entry)
    {
        byte[] table = UpdateFormats.WriteResInfo([entry]);
        File.WriteAllBytes(OnServer("1.0.0.2/res_info.bin"), table);
        File.WriteAllBytes(OnServer("version.bin"), VersionFile("1.0.0.2", table));
    }

    private static byte[] VersionFile(string version, byte[] table) =>
        UpdateFormats.WriteVersionInfo(version, "0.0.0.0", UpdateFormats.Describe("", table, table));

    /// <summary>
    /// Written to the data folder, where it takes the place of the address in the package from the
    /// next launch on.
    /// </summary>
    private static void UseServer(string url) =>
        File.WriteAllText(DataPath("UpdateConfig.json.txt"), $$"""{ "Ip": "{{url}}" }""");

    /// <summary>
    /// Puts a saved version file back as the current one, which makes the server offer that release
    /// again.
    /// </summary>
    private ResourceUpdateResult UpdateTo(string versionFile)
    {
        File.Copy(versionFile, OnServer("version.bin"), overwrite: true);
        m_Client.Launch();
        return m_Client.RunUpdate();
    }

    private string OnServer(string file) => Path.Combine(m_Server.Root, "Normal/android", file);

    /// <summary>Returns a copy of the release's version file.</summary>
    private string Publish(
        string release, string? version = null, string? minVersion = null, bool gzip = true, byte[]? patch = null,
        string greeting = "旧", int recordedBuild = 1, bool noise = false)
    {
        using TestPackage package = Pack(release, greeting, recordedBuild, noise);
        // Without a given version the publisher chooses the next one, and it returns the version
        // used. That also names the copy below, which outlasts the next publication.
        string published = new Publisher(package.Path, m_Server.Root)
        {
            Version = version,
            MinVersion = minVersion,
            Compress = gzip,
            MethodPatch = patch,
        }.Publish();
        File.Copy(OnServer("version.bin"), OnServer(published + ".bin"));
        return OnServer(published + ".bin");
    }

    /// <summary>
    /// With noise, each bundle also holds a megabyte that does not compress, the same for the same letter.
    /// </summary>
    private TestPackage Pack(string release, string greeting = "旧", int recordedBuild = 1, bool noise = false)
    {
        // The caller owns the result and must dispose it. Publish does so as soon as the release
        // has been written.
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = $$"""{ "Version": "1.0.0", "Build": "{{recordedBuild}}" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{m_Server.Url}}" }""",
            ["Config/Localization.csv"] = "Language,File\nChinese,Strings/Chinese",
            ["Strings/Chinese.csv"] = $"Id,String\n1,{greeting}",
        };
        package.Builder.Settings[CodeSignature.PublicKeySetting] = TestKeys.TrustedPublicKey;
        // Zip stops at the shorter text, so three letters make no bundle d, and "nn-" makes only a
        // and b. The text reads "n0 n1 n2" and so on, which lets its first character identify the
        // release.
        foreach ((char bundle, char letter) in "abcd".Zip(release).Where(pair => pair.Second != '-'))
        {
            package[$"{bundle}/text.txt"] = string.Join(' ', Enumerable.Range(0, 500).Select(i => $"{letter}{i}"));
            if (noise)
                package.Builder.AddContent($"{bundle}/noise.bytes", RandomBytes(bundle * 256 + letter, 1 << 20));
        }

        package.Build();
        return package;
    }

    /// <summary>
    /// The seed joins bundle and letter, so 'a' with 'o' gives 97 * 256 + 111 = 24943. Equal seeds
    /// give equal bytes, which keeps an unchanged bundle the same from one release to the next.
    /// </summary>
    private static byte[] RandomBytes(int seed, int length)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The bytes that the calling thread has read from files and sockets so far, where the system counts them.
    /// </summary>
    internal static long ReadByThisThread()
    {
        const string Field = "rchar: ";
        const string Counts = "/proc/thread-self/io";
        // Returning 0 makes every difference 0, so limits on it hold on systems without this file.
        if (!File.Exists(Counts))
            return 0;

        // The path stands for whichever thread opens it, so the call has to come from the thread
        // being measured. A line "rchar: 4096" gives 4096.
        string line = File.ReadLines(Counts).Single(entry => entry.StartsWith(Field, StringComparison.Ordinal));
        return long.Parse(line[Field.Length..]);
    }

    /// <summary>The version that the client believes it has, and the release that it really loads.</summary>
    private static string InUse() => $"{VersionD.Instance.FullVersion} {string.Concat("abc".Select(LetterOf))}";

    /// <summary>
    /// Goes through the resource service, so the letter shows what is really loaded, whatever
    /// version is recorded. A missing bundle gives the dash used in release names, and the asset is
    /// unloaded again after the look.
    /// </summary>
    private static char LetterOf(char bundle)
    {
        string path = $"{bundle}/text.txt";
        if (!ResourceD.Instance.AssetExists(path, true))
            return '-';

        char letter = ResourceD.Instance.LoadAsset<TextAsset>(path, true)!.Text[0];
        ResourceD.Instance.UnloadAsset(path, true);
        return letter;
    }
}
