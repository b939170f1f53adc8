using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// A value in a range, shown by a bar and a handle and set by pressing or dragging. One that is not interactive is a
/// progress bar.
/// </summary>
public class UiSlider : UiControl, IDragTarget
{
    [Persistent] private UiRect? m_Bar;
    [Persistent] private UiRect? m_Handle;
    [Persistent] private Axis m_Axis;
    [Persistent] private float m_Min;
    [Persistent] private float m_Max = 1;
    [Persistent] private float m_Step;
    [Persistent] private float m_Value;

    /// <summary>Raised for every change, whether by the pointer or by code.</summary>
    public event UiCallback<float>? Changed;

    /// <summary>Kept within the range. Something that is not a number counts as the minimum.</summary>
    public float Value
    {
        get => m_Value;
        set
        {
            if (!Change(ref m_Value, Constrain(value)))
                return;

            ShowValue();
            Changed?.Invoke(m_Value);
        }
    }

    /// <summary>Sets the range; a <paramref name="step"/> above 0 allows only values that far apart.</summary>
    public void SetRange(float min, float max, float step = 0)
    {
        (m_Min, m_Max, m_Step) = (min, max, step);
        Value = m_Value;
        ShowValue();
    }

    /// <summary>
    /// Names the parts that show the value. The bar covers its parent up to the value, where the handle is anchored.
    /// </summary>
    public void SetParts(UiRect? bar, UiRect? handle, Axis axis = Axis.Horizontal)
    {
        (m_Bar, m_Handle, m_Axis) = (bar, handle, axis);
        ShowValue();
    }

    public override void OnPressed(PointerEvent pointer)
    {
        base.OnPressed(pointer);
        Follow(pointer);
    }

    public virtual void OnDragStarted(PointerEvent pointer)
    {
    }

    public virtual void OnDragged(PointerEvent pointer) => Follow(pointer);

    public virtual void OnDragEnded(PointerEvent pointer)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Value = Constrain(m_Value);
        ShowValue();
    }

    private float Constrain(float value)
    {
        if (m_Step > 0)
            value = m_Min + MathF.Round((value - m_Min) / m_Step) * m_Step;

        return value > m_Min ? Math.Min(value, m_Max) : m_Min;
    }

    private void Follow(PointerEvent pointer)
    {
        var track = (m_Handle ?? m_Bar)?.Parent as UiRect ?? UiRect;
        if (!Interactive || !track.TryScreenToLocal(pointer.Position, pointer.PressCamera, out var point))
            return;

        var share = (point - track.Area.Min) / track.Area.Size;
        Value = float.Lerp(m_Min, m_Max, Math.Clamp(share[(int)m_Axis], 0, 1));
    }

    private void ShowValue()
    {
        int axis = (int)m_Axis;
        float share = m_Max > m_Min ? (m_Value - m_Min) / (m_Max - m_Min) : 0;
        if (m_Bar != null)
            m_Bar.SetAnchors(Vector2.Zero, Vector2.One.WithElement(axis, share), m_Bar.Size);

        if (m_Handle != null)
        {
            var lower = m_Handle.LowerAnchor.WithElement(axis, share);
            m_Handle.SetAnchors(lower, m_Handle.UpperAnchor.WithElement(axis, share), m_Handle.Size);
        }
    }
}
