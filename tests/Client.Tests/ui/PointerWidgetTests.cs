/*
 * Drives pointer widgets, a button's sound and an audio handler inside a running client. Show has
 * to come first in a test, because it starts the host that the mouse belongs to. Listeners write
 * words to the shared Heard list, which AssertHeard compares and then empties, so a check covers
 * just what happened since the previous one. What the scripts did is read from the engine's log
 * instead.
 */
using System.Numerics;
using Kiln;
using Kiln.Audio;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Client.UI;
using Zarn.Framework;

namespace Client.Tests.Ui;

public class PointerWidgetTests : WidgetFixture
{
    [FreshFact]
    public void AnImageAndAForwardingButtonReportAllThatThePointerDoes()
    {
        Show($$"""
            { "name": "Image", {{At(100, 100, 50, 50)}}, "CustomImage": {} },
            { "name": "Button", {{At(200, 100, 50, 50)}}, "UiImage": {}, "CustomMonoButton": {} }
            """);
        var image = Get<CustomImage>("Image");
        void Clicked(CustomImage sender) => Heard.Add(sender.Node.Name);
        image.AddOnEnterEvent(_ => Heard.Add("enter"));
        image.AddOnDownEvent(_ => Heard.Add("down"));
        image.AddOnUpEvent(_ => Heard.Add("up"));
        image.AddOnExitEvent(_ => Heard.Add("exit"));
        image.AddOnClickEvent(Clicked);
        // Naming the local function again makes a new but equal delegate. Added twice and removed
        // once, it must still be heard exactly once.
        image.AddOnClickEvent(Clicked);
        image.RemOnClickEvent(Clicked);
        var button = Get<CustomMonoButton>("Button");
        button.OnPointerEnterEvent = () => Heard.Add("enter");
        button.OnPointerDownEvent = () => Heard.Add($"down:{button.State}");
        button.OnPointerUpEvent = pointer => Heard.Add($"up:{pointer.Position.X}");
        button.OnPointerClickEvent = () => Heard.Add("click");
        button.OnPointerExitEvent = () => Heard.Add("exit");

        Mouse.Click(image.Node);
        AssertHeard("enter down up Image");
        Mouse.Click(button.Node);
        Mouse.MoveTo(Vector2.Zero);
        // The first exit is the image's, left as the mouse goes to the button. The 225 is the
        // button's centre: 200 plus half of 50.
        AssertHeard("exit enter down:Normal up:225 click exit");
    }

    [FreshFact]
    public void ADropdownReportsOpeningAndClosing()
    {
        Show($$"""
            {
              "name": "Choice", {{At(100, 400, 200, 40)}}, "UiImage": {}, "CustomDropdown": { "options": ["a", "b"] },
              "children": [{ "UiLabel": {} }]
            }
            """);
        var dropdown = Get<CustomDropdown>("Choice");
        void Expanded() => Heard.Add($"expand:{dropdown.IsOpen}");
        dropdown.AddOnExpand(Expanded);
        // Adding an equal handler again must change nothing, or the first click would be heard as
        // two expands.
        dropdown.AddOnExpand(Expanded);
        dropdown.AddOnHide(() => Heard.Add("hide"));

        Mouse.Click(dropdown.Node);
        Mouse.Click(new Vector2(700, 50));
        AssertHeard("expand:True hide");

        // A click on a dropdown that is not interactive is still reported as an expand, but the
        // list stays shut, so IsOpen is false.
        dropdown.Interactive = false;
        Mouse.Click(dropdown.Node);
        AssertHeard("expand:False");
    }

    [FreshFact]
    public void AButtonsSoundIsPlayedByTheScripts()
    {
        Show(
            $$"""
            { "name": "Button", {{At(0, 0, 50, 50)}}, "UiImage": {}, "UiButton": {}, "ButtonSound": {} },
            { "name": "Image", {{At(100, 0, 50, 50)}}, "UiImage": {}, "ButtonSound": {} }
            """,
            """
            namespace Zarn.Hotfix
            {
                class KilnSoundCallHelper
                {
                    static void KilnCallPlayOneShot(int id) => EngineLog.Info("script: " + id);
                }
            }
            """);

        Mouse.Click(Node("Image"));
        Mouse.Click(Node("Button"));

        // The image has a ButtonSound but no UiButton, so its click, though made first, must leave
        // no entry.
        Assert.Equal(["2000"], ScriptLog());
    }

    [FreshFact]
    public void ReleasingAnAudioHandlerDestroysItsSourceIfItHasOne()
    {
        Show("");
        SoundSource source = new SceneNode().AddComponent<SoundSource>();
        var handler = ReferencePool.Acquire<AudioHandler>();
        handler.Fill(7, source);

        ReferencePool.Release(handler);
        // This handler holds no source, whether it is new or the one just released, and its
        // release must cope with that.
        ReferencePool.Release(ReferencePool.Acquire<AudioHandler>());
        Host.Step();

        Assert.Equal((0, null, true), (handler.SoundId, handler.Audio, source.IsDestroyed));
    }
}
