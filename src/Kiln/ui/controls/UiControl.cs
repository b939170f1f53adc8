namespace Kiln.Ui;

/// <summary>
/// The base of interactive controls. It follows the pointers and shows its state by tinting a graphic.
/// </summary>
public class UiControl : UiComponent, IHoverTarget, IPressTarget
{
    public Color HoveredTint = new(0.88f, 0.88f, 0.88f, 1);
    public Color PressedTint = new(0.7f, 0.7f, 0.7f, 1);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    [Persistent] private bool m_Interactive = true;
    [Persistent] private UiGraphic? m_Face = null;
    private int m_HoveringPointers;
    private int m_PressingPointers;

    /// <summary>
    /// A control that is not interactive looks disabled and does nothing, but still stops the pointer.
    /// </summary>
    public bool Interactive
    {
        get => m_Interactive;
        set
        {
            m_Interactive = value;
            ShowState();
        }
    }

    /// <summary>The graphic that is tinted; unless set, the one on the control's own node.</summary>
    public UiGraphic? Face => m_Face != null ? m_Face : GetComponent<UiGraphic>();

    public ControlState State
    {
        get
        {
            if (!m_Interactive)
                return ControlState.Disabled;
            if (m_PressingPointers > 0)
                return ControlState.Pressed;
            return m_HoveringPointers > 0 ? ControlState.Hovered : ControlState.Normal;
        }
    }

    public virtual void OnHoverStarted(PointerEvent pointer) => Count(ref m_HoveringPointers, 1);

    public virtual void OnHoverEnded(PointerEvent pointer) => Count(ref m_HoveringPointers, -1);

    public virtual void OnPressed(PointerEvent pointer) => Count(ref m_PressingPointers, 1);

    public virtual void OnReleased(PointerEvent pointer) => Count(ref m_PressingPointers, -1);

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        // A control that is off hears nothing of the pointers that leave it.
        m_HoveringPointers = 0;
        m_PressingPointers = 0;
        TintFace(Color.White);
    }

    private void Count(ref int pointers, int change)
    {
        pointers = Math.Max(0, pointers + change);
        ShowState();
    }

    private void ShowState() => TintFace(State switch
    {
        ControlState.Hovered => HoveredTint,
        ControlState.Pressed => PressedTint,
        ControlState.Disabled => DisabledTint,
        _ => Color.White,
    });

    private void TintFace(Color tint) => Face?.Tint = tint;
}
