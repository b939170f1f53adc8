/*
 * Restarts the client with a scene and a component in place: the component is forgotten at once,
 * while the open scene stays until the next frame, when the package's start scene replaces it.
 */
using Client.Testing;
using Halvane.Client.Runtime;
using Kiln;
using Kiln.Testing;

namespace Client.Tests.Shell;

public class ComponentHostRestartTests
{
    [FreshFact]
    public void ARestartForgetsTheComponentsAndOpensTheStartSceneInTheNextFrame()
    {
        using var package = new TestPackage { ["StartScene.kscn"] = """{ "nodes": [{ "name": "Splash" }] }""" };
        using HeadlessHost host = package.Start();
        Scenes.Open("Level");
        _ = new BaseComponent();

        GameEntry.Shutdown(ShutdownType.Restart);
        Assert.Null(GameEntry.GetComponent<BaseComponent>());
        Assert.Equal("Level", Scenes.Active.Name);

        host.Step();
        Assert.Equal("Splash", Assert.Single(Scenes.Active.Roots).Name);
        Assert.Empty(host.Errors);
    }
}
