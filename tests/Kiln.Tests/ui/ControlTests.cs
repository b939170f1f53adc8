/*
 * Drives buttons, toggles, sliders, dropdowns and input fields as a user would and checks what
 * they show and report. Mouse supplies clicks and drags, Type sends text and keys through the
 * window, and handlers collect the reported values in lists. Those lists are compared whole at the
 * end, so a missing, repeated or misplaced notification fails the test.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class ControlTests : UiFixture
{
    [FreshFact]
    public void AButtonShowsItsStateAndClicksOnlyWhileInteractive()
    {
        UiButton button = AddSolid<UiButton>(0, 0, 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;

        Mouse.Press(button.Node);
        AssertShown(button.PressedTint);
        Mouse.Release();
        AssertShown(button.HoveredTint);

        // The click on the disabled button must leave the count at 1, which came from the press
        // and release above.
        button.Interactive = false;
        Mouse.Click(button.Node);
        AssertShown(button.DisabledTint);
        Assert.Equal(1, clicks);

        // Hidden while pressed, as by its own window, it must not come back pressed.
        button.Interactive = true;
        Mouse.Press(button.Node);
        button.Node.Active = false;
        Mouse.MoveTo(new Vector2(500, 500));
        Mouse.Release();
        button.Node.Active = true;
        Host.Step();
        AssertShown(Color.White);

        static void AssertShown(Color tint) => Assert.Equal((PackedColor)tint, Batch.Vertices[0].Color);
    }

    [FreshFact]
    public void ACopiedToggleSwitchesItsOwnMark()
    {
        UiToggle original = AddSolid<UiToggle>(0, 0, 100, 100);
        original.Mark = Add<UiImage>(10, 10, 80, 80, original).Node;
        // The mark is a child of the original, so the copy has one of its own, and the copied Mark
        // property must point there. The copy comes later under the canvas and so lies on top to
        // take the clicks.
        UiToggle toggle = EngineObject.Copy(original);
        toggle.Transform.SetParent(Canvas.Transform, keepWorldPose: false);
        List<bool> changes = [];
        toggle.Changed += changes.Add;

        Mouse.Click(toggle.Node);
        Assert.True(toggle.Mark!.Active);
        Assert.False(original.Mark.Active);

        Mouse.Click(toggle.Node);
        // The second click has already switched it off, so this assignment must not report a
        // change.
        toggle.IsOn = false;
        Assert.Equal([true, false], changes);
    }

    [FreshFact]
    public void ASliderFollowsThePointerWithinItsRange()
    {
        UiSlider slider = AddSolid<UiSlider>(100, 100, 200, 20);
        var bar = UiRect.Create("bar", slider.Transform, Dock.Fill);
        var handle = UiRect.Create("handle", slider.Transform, Dock.Left, size: new Vector2(10, 30));
        slider.SetParts(bar, handle);
        slider.SetRange(10, 20, step: 1);
        List<float> changes = [];
        slider.Changed += changes.Add;
        Host.Step();

        // 64 of 200 pixels is 0.32 of the range, or 13.2, which the step rounds to 13. Bar and
        // handle show the rounded value: 0.3 * 200 = 60.
        Mouse.Press(new Vector2(164, 110));
        Assert.Equal(60, bar.Area.Width, 0.01);
        AssertNear(new Vector2(160, 110), handle.Position.AsVector2());
        Mouse.MoveTo(new Vector2(700, 400));
        Mouse.Release();

        slider.Interactive = false;
        Mouse.Click(slider.Node);
        // A value that is not a number ends at the minimum, and like the pointer's changes it is
        // reported. The click before it, on the disabled slider, adds nothing.
        slider.Value = float.NaN;
        Assert.Equal([13, 20, 10], changes);
    }

    [FreshFact]
    public void ADropdownListsItsOptionsAboveEverythingAndClosesAgain()
    {
        UiClip clip = Add<UiClip>(0, 500, 200, 40);
        UiDropdown dropdown = AddSolid<UiDropdown>(0, 0, 200, 40, clip);
        UiLabel label = Add<UiLabel>(0, 0, 200, 40, dropdown);
        // Lies under the area where the list opens and comes later in the tree than the dropdown,
        // so it would take the clicks if the list were not put above it.
        UiButton cover = AddSolid<UiButton>(0, 0, 800, 490);
        cover.Clicked += () => Assert.Fail("A click went through the open list.");
        dropdown.Options = [.. Enumerable.Range(0, 20).Select(i => $"option {i}")];
        List<int> changes = [];
        dropdown.Changed += changes.Add;

        Mouse.Click(dropdown.Node);
        Mouse.Click(SceneNode.Find("option 2")!);
        Assert.Equal(("option 2", false), (label.Text, dropdown.IsOpen));

        Mouse.Click(dropdown.Node);
        Mouse.TurnWheel(SceneNode.Find("List")!, -100);
        Mouse.Click(SceneNode.Find("option 19")!);

        Mouse.Click(dropdown.Node);
        // Lands on cover, whose handler fails the test: the click that closes the list must be
        // used up by closing it.
        Mouse.Click(new Vector2(700, 100));
        Assert.Equal([2, 19], changes);

        // With no room below, the list opens upward; it does not outlive its control.
        clip.UiRect.Offset = Vector2.Zero;
        dropdown.Open();
        Assert.True(TestPointer.CenterOf(SceneNode.Find("List")!).Y > 40);
        EngineObject.DestroyNow(dropdown.Node);
        Host.Step();
        // What remains is clip and cover; the list has gone with its dropdown.
        Assert.Equal(2, Canvas.Transform.ChildCount);
    }

    [FreshFact]
    public void AnInputFieldEditsWholeCharactersAtTheCaret()
    {
        UiInputField field = AddField(0);
        field.MaxLength = 6;
        Mouse.Click(field.Node);
        // Left steps over the emoji, two chars in the string, as one character, so Backspace
        // removes the one before it. The line break does not enter the text.
        Type("ab你😀\n", Key.Left, Key.Backspace);
        Assert.Equal("ab😀", field.Text);

        // The caret stands after "ab". The first Delete takes the emoji and the second finds
        // nothing, as does Backspace at the start; Right then leaves the caret after "a".
        Type("好", Key.Delete, Key.Delete, Key.Home, Key.Backspace, Key.Right);
        // With three characters present, the limit of 6 lets in 1, 2 and 3 and drops the rest.
        Type("12345");
        Assert.Equal("a123b好", field.Text);

        // Latin blocks are ten pixels wide.
        Mouse.Click(new Vector2(22, 10));
        // At 22 the nearest gap is the one at 20, after "a1", so the 1 is removed.
        Type("", Key.Backspace);
        Assert.Equal("a23b好", field.Label!.Text);
    }

    [FreshFact]
    public void OneFieldAtATimeHasTheKeyboard()
    {
        var (first, second) = (AddField(0), AddField(100));
        first.Hint = "name";
        List<string> heard = [];
        first.EditingEnded += text => heard.Add($"ended {text}");
        first.Submitted += text => heard.Add($"submitted {text}");
        Assert.Equal(("", "name"), (first.Text, first.Label!.Text));

        Mouse.Click(first.Node);
        Type("a");
        Mouse.Click(second.Node);
        Type("b");
        Mouse.Click(first.Node);
        // Enter ends the editing, so the Backspace after it reaches no field and "ac" stays.
        Type("c", Key.Enter, Key.Backspace);
        Assert.Equal(["ended a", "ended ac", "submitted ac"], heard);
        Assert.Equal(("ac", "b", false), (first.Text, second.Text, Host.Window.IsTextEntryOn));

        Mouse.Click(first.Node);
        Mouse.Click(new Vector2(700, 500));
        Assert.False(Host.Window.IsTextEntryOn);

        Mouse.Click(second.Node);
        EngineObject.DestroyNow(second.Node);
        // Checked without a frame in between: destroying the field must release the keyboard at
        // once.
        Assert.False(Host.Window.IsTextEntryOn);
    }

    [FreshFact]
    public void LongInputScrollsToKeepTheCaretInView()
    {
        UiInputField field = AddField(0);
        Mouse.Click(field.Node);
        Type(new string('x', 50));
        UiRect caret = (UiRect)field.Label!.Transform.Find("Caret")!;
        // Fifty characters need 500 pixels and the field has 200, so the text shifts until the
        // caret touches the right edge.
        Assert.Equal(200, caret.AreaIn(field.Transform).Max.X);
        Assert.Equal(0, Batch.Bounds.Min.X, 0.01);

        Type("", Key.Home);
        Assert.Equal(0, caret.AreaIn(field.Transform).X);
    }

    private UiInputField AddField(float y)
    {
        UiInputField field = AddSolid<UiInputField>(0, y, 200, 30);
        Add<UiLabel>(0, 0, 200, 30, field).Alignment = Alignment.Left;
        return field;
    }

    /// <summary>
    /// Sends the text before the keys, all within one frame, so the field has to keep their order.
    /// </summary>
    private void Type(string text, params Key[] keys)
    {
        Host.Window.Type(text);
        Array.ForEach(keys, Host.Window.Press);
        Host.Step();
    }
}
