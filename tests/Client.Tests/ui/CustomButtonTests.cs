/*
 * Drives CustomButton with a simulated mouse and a stepped clock, and compares the events it
 * raises, in order, with a string of event names. Each test starts with ShowAlone or ShowInList,
 * which builds the scene and has Listen subscribe to the button; the listeners write to Heard,
 * which AssertHeard reads. A test that calls AssertHeard repeatedly expects just the events since
 * the previous check. Both layouts put the button at the same place on the screen, so s_OnButton
 * hits it in either.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Zarn.Client.CustomButton;

namespace Client.Tests.Ui;

public class CustomButtonTests : WidgetFixture
{
    private static readonly Vector2 s_OnButton = new(300, 300);

    private CustomButton m_Button = null!;

    [FreshFact]
    public void ALongPressTakesThePlaceOfTheClick()
    {
        ShowAlone();

        // With no hold time set, a press of 0.4 s is still a click. One of 2 s is a long press,
        // and its release gives OnUp without OnClick.
        Hold(0.4);
        AssertHeard("OnDown OnUp OnClick");
        Hold(2);
        AssertHeard("OnDown OnLongPress OnUp");

        // With no long-press listener left, nothing takes the place of the click, so the same 2 s
        // hold now ends in OnClick.
        m_Button.RemoveAllLisnters(ButtonEventType.OnLongPress);
        Hold(2);
        AssertHeard("OnDown OnUp OnClick");

        m_Button.Interactive = false;
        Hold(0.1);
        AssertHeard("");
    }

    [FreshFact]
    public void AHeldPressTellsHowFarItHasComeUntilItFiresIsReleasedOrLeaves()
    {
        ShowAlone();
        Assert.Equal(0, m_Button.HoldProgress);

        Mouse.Press(s_OnButton);
        Host.Advance(0.25);
        // Half the progress after 0.25 s puts the default hold time near 0.5 s. At 0.75 s the long
        // press has fired and the progress is back at 0, though the mouse is still down.
        Assert.Equal(0.5, m_Button.HoldProgress, 0.1);
        Host.Advance(0.5);
        Assert.Equal(0, m_Button.HoldProgress);
        Mouse.Release();
        AssertHeard("OnDown OnLongPress OnUp");

        Mouse.Press(s_OnButton);
        Host.Advance(0.25);
        Mouse.Release();
        Assert.Equal(0, m_Button.HoldProgress);
        AssertHeard("OnDown OnUp OnClick");

        Mouse.Press(s_OnButton);
        Host.Advance(0.25);
        Mouse.MoveTo(new Vector2(100, 100));
        Assert.Equal(0, m_Button.HoldProgress);
        Mouse.Release();
    }

    [FreshFact]
    public void LeavingTheButtonCancelsBothTheLongPressAndTheClick()
    {
        ShowAlone();

        // Less than a drag.
        Mouse.Press(new Vector2(202, 300));
        // The left edge of the button is at x = 200, so this is 2 pixels outside. Coming back does
        // not revive the press: another second brings no OnLongPress, and the release no OnClick.
        Mouse.MoveTo(new Vector2(198, 300));
        Mouse.MoveTo(new Vector2(202, 300));
        Host.Advance(1);
        Mouse.Release();

        AssertHeard("OnDown OnUp");
    }

    [FreshFact]
    public void AListenerIsHeldOnceAndTheHoldTimeIsFixedByTheFirst()
    {
        ShowAlone();
        CustomButton other = Node("Other").AddComponent<CustomButton>();
        void Listener(int id) => Heard.Add($"{id}");
        other.SetLongPressHoldTime(2);
        other.AddListener(Listener, ButtonEventType.OnLongPress);
        other.AddListener(Listener, ButtonEventType.OnLongPress);
        // Has no effect, because a long-press listener is already there: the press is still silent
        // at 1.9 s.
        other.SetLongPressHoldTime(0.1f);

        Mouse.Press(other.Node);
        Host.Advance(1.9);
        AssertHeard("");
        Host.Advance(5);
        AssertHeard("1");
        // The ids do not follow the order of creation: other, added after m_Button, has reported
        // 1.
        Assert.Equal(2, m_Button.ControlId);
    }

    [FreshFact]
    public void OutsideAListEveryDragIsReportedAndEndsWithoutAClick()
    {
        ShowAlone();

        Mouse.Drag(s_OnButton, new Vector2(40, 0), frames: 2);

        AssertHeard("OnDown OnBeginDrag OnUp OnEndDrag");
    }

    /// <summary>
    /// An even diagonal goes to the button, as (-20, -20) does for Vertical and (-20, 20) for
    /// Horizontal. Content of 400 just fills the list's 400, which leaves nothing to scroll, so the
    /// button takes even a drag across its own direction.
    /// </summary>
    [FreshTheory]
    [InlineData(ButtonDragType.Vertical, -10, 20, 2000, true)]
    [InlineData(ButtonDragType.Vertical, -20, -20, 2000, true)]
    [InlineData(ButtonDragType.Vertical, -20, 10, 2000, false)]
    [InlineData(ButtonDragType.Vertical, -20, 10, 400, true)]
    [InlineData(ButtonDragType.Horizontal, -20, 20, 2000, true)]
    [InlineData(ButtonDragType.Horizontal, -10, 20, 2000, false)]
    [InlineData(ButtonDragType.Horizontal, -10, 20, 400, true)]
    [InlineData(ButtonDragType.Both, -20, 0, 2000, true)]
    [InlineData(ButtonDragType.None, 0, 20, 2000, false)]
    public void InAListTheDirectionOfADragDecidesWhoseItIs(ButtonDragType type, int x, int y, int content, bool taken)
    {
        ShowInList(content);
        m_Button.SetButtonDragType(type);

        Mouse.Press(s_OnButton);
        Mouse.MoveBy(new Vector2(x, y) * 3, frames: 3);
        Assert.Equal((taken, !taken), (m_Button.IsDrag, HasListMoved()));
        Mouse.Release();

        // OnEndDrag comes in both cases, so OnBeginDrag is what tells that the button took the
        // drag.
        AssertHeard(taken ? "OnDown OnBeginDrag OnUp OnEndDrag" : "OnDown OnUp OnEndDrag");
        Assert.False(m_Button.IsDrag);
    }

    [FreshFact]
    public void AButtonFindsItsListWhenMovedAndLeavesItEveryDragWhileDisabled()
    {
        ShowInList(2000);
        CustomButton moved = Get<CustomButton>("Outside");
        moved.Transform.SetParent(Node("List/Content").Transform, keepWorldPose: true);
        moved.Transform.Position = m_Button.Transform.Position;
        moved.SetButtonDragType(ButtonDragType.Both);
        moved.Interactive = false;

        // The moved button lies over m_Button, whose listeners are the ones recorded, so the
        // silence checked below also shows that the press did not fall through to m_Button.
        Mouse.Drag(moved.Node, new Vector2(0, 60));

        Assert.True(HasListMoved());
        AssertHeard("");
    }

    /// <summary>
    /// The content is laid out without an offset, so any other value means that the list has
    /// scrolled.
    /// </summary>
    private bool HasListMoved() => Get<UiRect>("List/Content").Offset != Vector2.Zero;

    private void Hold(double seconds)
    {
        Mouse.Press(s_OnButton);
        Host.Advance(seconds);
        Mouse.Release();
    }

    private void ShowAlone()
    {
        Show($$"""
            { "name": "Button", {{At(200, 200, 200, 200)}}, "UiImage": {}, "CustomButton": {} },
            { "name": "Other", {{At(0, 0, 50, 50)}}, "UiImage": {} }
            """);
        Listen("Button");
    }

    private void ShowInList(int contentSize)
    {
        Show($$"""
            {
              "name": "List", {{At(100, 100, 400, 400)}}, "UiImage": {}, "UiScrollView": { "horizontal": true },
              "children": [{
                "name": "Content", "UiRect": { "dock": "TopLeft", "size": [{{contentSize}}, {{contentSize}}] },
                "children": [{
                  "name": "Button", "UiRect": { "dock": "TopLeft", "offset": [100, -100], "size": [200, 200] },
                  "UiImage": {}, "CustomButton": {}
                }]
              }]
            },
            { "name": "Outside", {{At(600, 0, 50, 50)}}, "UiImage": {}, "CustomButton": {} }
            """);
        Listen("List/Content/Button");
    }

    private void Listen(string path)
    {
        m_Button = Get<CustomButton>(path);
        foreach (ButtonEventType type in Enum.GetValues<ButtonEventType>())
            m_Button.AddListener(_ => Heard.Add($"{type}"), type);
    }
}
