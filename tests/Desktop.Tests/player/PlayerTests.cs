/*
 * Starts the real player on small packages written by the tests and judges it from outside, by
 * window pixels, exit code and console text. The first test needs a good start and an orderly end;
 * the second takes away one requirement at a time and expects exit code 1 with a single line of
 * explanation.
 */
using System.Diagnostics;
using Client.Testing;
using Kiln;
using Kiln.Testing;

namespace Desktop.Tests;

public class PlayerTests
{
    [Theory(Skip = OnX11.Only)]
    [InlineData("close")]
    [InlineData("TERM")]
    public void DrawsTheStartSceneAndQuitsInGoodOrder(string ending)
    {
        // A red box of size 4 in front of the camera fills the middle of the window and leaves the
        // corners in the blue background.
        using var package = new TestPackage
        {
            ["Props/Box.mesh"] = """{ "shape": "box", "scale": 4, "color": "#ff0000" }""",
            ["Props/Plain.material"] = """{ "shader": "Unlit" }""",
            ["StartScene.kscn"] = """
                { "nodes": [
                  { "position": [0, 0, -10], "Camera": { "background": "SolidColor", "backgroundColor": "#0000ff" } },
                  { "StaticRenderer": { "mesh": "Props/Box.mesh", "materials": ["Props/Plain.material"] } },
                  { "QuitWitness": {} }
                ] }
                """,
        };
        using var player = new PlayerProcess(
            ["--package", package.Build()], new() { ["DOTNET_STARTUP_HOOKS"] = typeof(QuitWitness).Assembly.Location });

        XWindow window = player.FindWindow();
        // The window can exist before the scene is drawn, so the first pixel is waited for; the
        // corner can then be read at once.
        PlayerProcess.WaitUntil(() => window.PixelAt(640, 360) == Stage.Red);
        window.PixelAt(1279, 719).ShouldBe(Stage.Blue);
        // A closed window and a termination signal must both lead to the quit callbacks and exit
        // code 0.
        if (ending == "close")
            window.Close();
        else
            Process.Start("sh", ["-c", $"kill -{ending} {player.Id}"]).WaitForExit();

        (int code, string output, string errors) = player.WaitForExit();
        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("The quit callback ran.", output);
    }

    [Theory(Skip = OnX11.Only)]
    [InlineData("package", "There is no application package in")]
    [InlineData("bundle", "start.bundle")]
    [InlineData("device", "There is no device profile \"Toaster\"")]
    [InlineData("display", "There is no display")]
    [InlineData("OpenGL", "needs OpenGL 3.3")]
    public void SaysInOneLineWhatKeepsItFromStarting(string lacking, string expected)
    {
        using var package = new TestPackage { ["StartScene.kscn"] = """{ "nodes": [] }""" };
        // In the "package" case the folder is left unbuilt, so the player finds no package there.
        if (lacking != "package")
            package.Build();
        // The bundle is damaged after the build, which would otherwise write it anew.
        if (lacking == "bundle")
            File.WriteAllText(Path.Combine(package.Path, Scenes.StartBundleFile), "damaged");

        // Only the device case adds an option. The display case unsets both display variables and
        // points the runtime directory at a folder without a Wayland socket; the OpenGL case makes
        // Mesa report version 2.1, below the required 3.3.
        using var player = new PlayerProcess(
            ["--package", package.Path, .. lacking == "device" ? ["--device", "Toaster"] : Array.Empty<string>()],
            lacking switch
            {
                "display" =>
                    new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = package.Path },
                "OpenGL" => new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
                _ => null,
            });

        (int code, _, string errors) = player.WaitForExit();
        Assert.Equal(1, code);
        // Only the final line break is trimmed, so a second line of output would fail
        // Assert.Single.
        Assert.Contains(expected, Assert.Single(errors.TrimEnd().Split('\n')));
    }
}
