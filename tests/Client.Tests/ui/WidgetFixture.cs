using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Ui;

/// <summary>
/// A running client with an overlay canvas of 800 by 600 pixels, for widgets that are built from content and driven
/// through the window. A test fails if it leaves an error logged.
/// </summary>
public abstract class WidgetFixture : IDisposable
{
    private const string NoProxy = "namespace Zarn.Hotfix { class GameProxy { static object CreateProxy() => null; } }";

    private static readonly DeviceProfile s_Screen = new() { Width = 800, Height = 600 };

    private HeadlessHost? m_Host;
    private SceneNode? m_Canvas;

    protected TestPackage Package { get; } = new();

    protected HeadlessHost Host => m_Host ?? throw new InvalidOperationException("Call Show first.");

    protected TestPointer Mouse => Host.Mouse;

    /// <summary>What the test's listeners have heard, in order.</summary>
    protected List<string> Heard { get; } = [];

    public void Dispose()
    {
        m_Host?.Dispose();
        Package.Dispose();
        GC.SuppressFinalize(this);
        Assert.Empty(m_Host?.Errors ?? []);
    }

    /// <summary>The key of a node that places it, measured from its parent's bottom-left corner.</summary>
    protected static string At(int x, int y, int width, int height) =>
        $$""" "UiRect": { "dock": "BottomLeft", "offset": [{{x}}, {{y}}], "size": [{{width}}, {{height}}] }""";

    protected static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");

    /// <summary>Starts the client and draws some nodes, given as content, on the canvas.</summary>
    /// <param name="nodes">The canvas's children.</param>
    /// <param name="scripts">The source of the script assembly, if there is to be one.</param>
    /// <param name="prepare">Runs when the services are there, and before the nodes are.</param>
    protected void Show(string nodes, string? scripts = null, Action? prepare = null)
    {
        Package["UI/Screen.prefab"] = $$"""{ "UiCanvas": {}, "children": [{{nodes}}] }""";
        if (scripts != null)
            Package.AddScripts(scripts + NoProxy);

        m_Host = Package.Start(profile: s_Screen);
        ConstantsManager.Initialize();
        new InputD().Initialize();
        if (scripts != null)
        {
            new CorvmD().Initialize();
            new HotfixD().Initialize();
        }

        prepare?.Invoke();
        m_Canvas = EngineObject.Copy(ResourceD.Instance.LoadAsset<SceneNode>("UI/Screen.prefab")!);
        Host.Step();
    }

    protected SceneNode Node(string path) => m_Canvas!.Transform.Find(path)!.Node;

    protected T Get<T>(string path) where T : Component => Node(path).GetComponent<T>()!;

    /// <summary>Has the clicks on some plain buttons heard under their paths.</summary>
    protected void HearButtons(params string[] paths)
    {
        foreach (string path in paths)
            Get<UiButton>(path).Clicked += () => Heard.Add(path);
    }

    /// <summary>Checks what has been heard since the last check, given as words.</summary>
    protected void AssertHeard(string expected)
    {
        Assert.Equal(expected, string.Join(' ', Heard));
        Heard.Clear();
    }

    /// <summary>What the scripts have written to the engine's log after "script: ".</summary>
    protected string[] ScriptLog() =>
        [.. Host.Log.Where(entry => entry.Message.StartsWith("script: ")).Select(entry => entry.Message[8..])];
}
