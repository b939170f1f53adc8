namespace Kiln.Ui;

/// <summary>A control that each click switches on or off.</summary>
public class UiToggle : UiControl, IClickTarget
{
    [Persistent] private bool m_IsOn;
    [Persistent] private SceneNode? m_Mark;

    /// <summary>Raised for every change, whether by a click or by code.</summary>
    public event UiCallback<bool>? Changed;

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (!Change(ref m_IsOn, value))
                return;

            ShowMark();
            Changed?.Invoke(value);
        }
    }

    /// <summary>The node that is active only while the toggle is on.</summary>
    public SceneNode? Mark
    {
        get => m_Mark;
        set
        {
            m_Mark = value;
            ShowMark();
        }
    }

    public virtual void OnClicked(PointerEvent pointer)
    {
        if (Interactive)
            IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    private void ShowMark()
    {
        if (m_Mark != null)
            m_Mark.Active = m_IsOn;
    }
}
