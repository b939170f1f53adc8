using Kiln;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>An invisible graphic that catches the pointer. It swallows clicks, unless told to hand them on.</summary>
public class EmptyGraphic : UiGraphic, IClickTarget
{
    private readonly PointerPass m_Pass = new();
    private bool m_PassEvent;

    /// <summary>From now on, clicks also reach what lies under the graphic.</summary>
    public void UsePassEvent() => m_PassEvent = true;

    public void OnClicked(PointerEvent pointer)
    {
        if (m_PassEvent)
            PassEvent<IClickTarget>(pointer, static (target, click) => target.OnClicked(click));
    }

    /// <summary>
    /// Notifies every <typeparamref name="T"/> on the other nodes under the pointer that the event has not reached yet.
    /// </summary>
    public void PassEvent<T>(PointerEvent pointer, Action<T, PointerEvent> notify) where T : class =>
        m_Pass.Run(Node, pointer, notify);

    protected override void OnCreate()
    {
        base.OnCreate();
        Color = Color.Clear;
    }

    protected override void BuildMesh(VertexBuilder mesh)
    {
    }
}
