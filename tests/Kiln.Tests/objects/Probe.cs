/*
 * Records which notifications a component receives, and in which order, for the tests to compare
 * as text. The journal is static and so shared by all probes, while the hooks in On belong to one
 * probe and are looked up by the notification's name, such as "frame" or "disable".
 */
namespace Kiln.Tests;

/// <summary>Writes each of its notifications into a shared journal, and then runs the test's hook for it.</summary>
internal sealed class Probe : ScriptBehaviour
{
    public static List<string> Journal { get; } = [];

    public Dictionary<string, Action> On { get; } = [];

    public static Probe Add(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        // The parent is set before the component is added, so that an inactive parent already
        // holds back its creation.
        node.Transform.SetParent(parent?.Transform);
        return node.AddComponent<Probe>();
    }

    /// <summary>The journal as one line, which empties it.</summary>
    public static string Take()
    {
        string line = string.Join(' ', Journal);
        Journal.Clear();
        return line;
    }

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnFrame() => Note("frame");

    protected override void OnLateFrame() => Note("late");

    protected override void OnPause(bool paused) => Note(paused ? "pause" : "resume");

    protected override void OnQuit() => Note("quit");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    private void Note(string notification)
    {
        // The entry is written before the hook runs, so whatever the hook sets off is listed after
        // its cause. A notification without a hook is just recorded.
        Journal.Add($"{Name}.{notification}");
        On.GetValueOrDefault(notification)?.Invoke();
    }
}
