using System.Collections;
using System.Numerics;
using System.Text.Json;
using Kiln;
using Kiln.Ui;

namespace Desktop.Tests;

/// <summary>
/// Runs inside the player and is a test's eyes: after each frame it writes down the root nodes and the UI that are
/// active. It changes nothing in the game.
/// </summary>
public sealed class ScreenWitness : ScriptBehaviour
{
    /// <summary>The environment variable that names the file to write.</summary>
    public const string FileVariable = "SCREEN_WITNESS_FILE";

    public static void WatchFromTheFirstScene(string file)
    {
        Scenes.Loaded += Watch;

        void Watch(Scene scene, SceneLoadMode mode)
        {
            Scenes.Loaded -= Watch;
            var witness = new SceneNode(nameof(ScreenWitness)).AddComponent<ScreenWitness>();
            witness.Node.KeepAcrossScenes();
            witness.StartRoutine(WriteEveryFrame(file));
        }
    }

    public static Sighting[] Read(string file) =>
        File.Exists(file) ? JsonSerializer.Deserialize<Sighting[]>(File.ReadAllBytes(file))! : [];

    private static IEnumerator WriteEveryFrame(string file)
    {
        while (true)
        {
            yield return EndOfFrame.Wait;
            IEnumerable<Sighting> sightings = All.OfType<SceneNode>()
                .Where(node => node.IsActiveInTree && (node.Transform is UiRect || node.Transform.Parent == null))
                .Select(Sight);
            File.WriteAllText(file + ".new", JsonSerializer.Serialize(sightings));
            File.Move(file + ".new", file, overwrite: true);
            yield return null;
        }
    }

    private static Sighting Sight(SceneNode node)
    {
        Vector2 middle = node.Transform is UiRect rect ? rect.Area.Center : Vector2.Zero;
        Vector3 place = node.Transform.ToWorldPoint(new Vector3(middle, 0));
        return new Sighting(PathOf(node), place.X, Display.Height - place.Y, node.GetComponent<UiLabel>()?.Text);
    }

    private static string PathOf(SceneNode node) =>
        node.Transform.Parent is { } parent ? $"{PathOf(parent.Node)}/{node.Name}" : node.Name;

    /// <summary>A node. On an overlay canvas, X and Y are its middle, from the window's top-left corner.</summary>
    public sealed record Sighting(string Path, float X, float Y, string? Text);
}
