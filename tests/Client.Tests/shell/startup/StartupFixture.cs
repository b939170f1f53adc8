using System.Text.RegularExpressions;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Shell;

/// <summary>
/// Boots the client as the player does, through the sample's start scene, on a package that holds little else.
/// </summary>
public abstract partial class StartupFixture : IDisposable
{
    /// <summary>A game whose proxy tells the engine's log what it is asked to do.</summary>
    protected const string Scripts = """
        namespace Zarn.Hotfix;
        class GameProxy : IHotfixProxy
        {
            static IHotfixProxy CreateProxy() => new GameProxy();
            public void CreateSystems() { EngineLog.Info("script: create"); /* more */ }
            public void Shutdown() => EngineLog.Info("script: shutdown");
        }
        """;

    private const string Texts = """
        Id,String
        14,checking
        15,found {0}
        16,{0} of {1}
        17,updated to {0}
        18,ready {0}
        19,starting
        20,{0} needs consent
        21,fetch {0}?
        1164,Loading
        """;

    private readonly ScriptedHttpServer m_NothingPublished = new(exchange => exchange.Answer([], 404));
    private readonly List<TestPackage> m_Packages = [];
    private HeadlessHost? m_Host;

    protected HeadlessHost Host => m_Host ?? throw new InvalidOperationException("Call Launch first.");

    protected static bool IsComplete => GameEntry.Instance?.GetInitializeProgress(out _) ?? false;

    /// <summary>What the scripts have written to the engine's log after "script: ".</summary>
    protected string[] ScriptLog =>
        [.. Host.Log.Where(entry => entry.Message.StartsWith("script: ")).Select(entry => entry.Message[8..])];

    protected virtual string UpdateServer => m_NothingPublished.Url;

    public virtual void Dispose()
    {
        m_Host?.Dispose();
        m_Packages.ForEach(package => package.Dispose());
        m_NothingPublished.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A node of the start scene's canvas, active or not.</summary>
    protected static SceneNode Ui(string path) => SceneNode.Find("Canvas")!.Transform.Find(path)!.Node;

    protected static string TextOf(string path) => Ui(path).GetComponent<UiLabel>()!.Text;

    /// <summary>Copies files of the sample with all that they refer to.</summary>
    protected static void AddFromSample(TestPackage package, params string[] files)
    {
        HashSet<string> added = [];
        Array.ForEach(files, Add);

        void Add(string file)
        {
            string path = Path.Combine(SamplePackage.SourcePath, "content", file);
            if (!File.Exists(path) || !added.Add(file))
                return;

            package.Builder.AddContent(file, File.ReadAllBytes(path));
            Add(file + ".import");
            foreach (Match link in AssetPath().Matches(File.ReadAllText(path)))
                Add(link.Value.Replace("./", file[..(file.LastIndexOf('/') + 1)]));
        }
    }

    /// <summary>Version 1.0.0.1 of a game. The system list or the scripts are left out when null.</summary>
    protected TestPackage CreatePackage(string? systemList = "", string? scripts = Scripts)
    {
        var package = new TestPackage
        {
            [VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""",
            [PreloadConfigD.Config] = $$"""{ "Ip": "{{UpdateServer}}" }""",
            ["Config/Localization.csv"] = "Language,File\nChinese,Config/Texts\nEnglish,Config/Texts",
            ["Config/Texts.csv"] = Texts + string.Concat(Enumerable.Range(22, 20).Where(id => id is not (33 or 34)).Select(id => $"\n{id},text"))
                + "\n33,no room for {0}\n34,no room left",
        };
        m_Packages.Add(package);
        AddFromSample(package, "StartScene.kscn", "Config/DeviceNotch.csv");
        if (systemList != null)
            package["Config/SystemCore.txt"] = systemList;
        if (scripts != null)
            package.AddScripts(scripts);

        return package;
    }

    /// <summary>Starts the engine and asks for the start scene. No frame has run yet.</summary>
    protected void Launch(TestPackage package, DeviceProfile? profile = null)
    {
        m_Host = package.StartEngine(profile: profile);
        Scenes.Load(0);
    }

    /// <summary>Runs the start-up until the update screen has gone.</summary>
    protected void Boot(TestPackage package, DeviceProfile? profile = null)
    {
        Launch(package, profile);
        Host.StepUntil(() => IsComplete && !Ui("UpdateScreen").Active);
    }

    [GeneratedRegex("""(?<=")[\w./]+\.[a-z]+(?=["#])""")]
    private static partial Regex AssetPath();
}
