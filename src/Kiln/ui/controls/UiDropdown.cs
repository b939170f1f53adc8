using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Shows one of several options in a label; a click opens the list of all of them. The list is made when it opens,
/// in the look of the control's own image and label.
/// </summary>
public class UiDropdown : UiControl, IClickTarget
{
    /// <summary>The list lies above any ordinary canvas.</summary>
    private const int ListSortOrder = 30000;

    /// <summary>A longer list scrolls.</summary>
    public int VisibleRows = 6;

    [Persistent] private List<string> m_Options = [];
    [Persistent] private int m_Selected;
    [Persistent] private UiLabel? m_Label = null;
    private SceneNode? m_Blocker;

    /// <summary>Raised for every change of <see cref="Selected"/>, whether by the pointer or by code.</summary>
    public event UiCallback<int>? Changed;

    public IReadOnlyList<string> Options
    {
        get => m_Options;
        set
        {
            m_Options = [.. value];
            Close();
            Selected = m_Selected;
        }
    }

    /// <summary>The index of the chosen option.</summary>
    public int Selected
    {
        get => m_Selected;
        set
        {
            bool changed = Change(ref m_Selected, Math.Max(0, Math.Min(value, m_Options.Count - 1)));
            ShowSelected();
            if (changed)
                Changed?.Invoke(m_Selected);
        }
    }

    /// <summary>Where the chosen option shows; unless set, the first label on or below the node.</summary>
    public UiLabel? Label => m_Label != null ? m_Label : Node.FindInChildren<UiLabel>(true);

    public bool IsOpen => m_Blocker != null;

    public virtual void OnClicked(PointerEvent pointer) => Open();

    /// <summary>Does nothing if the control is not interactive, has no options or is on no canvas.</summary>
    public void Open()
    {
        if (IsOpen || !Interactive || !IsLive || m_Options.Count == 0 || UiCanvas.RootOf(Transform) is not { } canvas)
            return;

        // The blocker covers the canvas, so that a click anywhere but on an option closes the list.
        var blocker = UiRect.Create("Dropdown blocker", canvas.Transform, Dock.Fill);
        m_Blocker = blocker.Node;
        m_Blocker.AddComponent<UiCanvas>().SortOrder = ListSortOrder;
        m_Blocker.AddComponent<UiImage>().Color = Color.Clear;
        m_Blocker.AddComponent<UiButton>().Clicked += Close;
        AddList(blocker);
    }

    public void Close()
    {
        if (m_Blocker is not { } blocker)
            return;

        m_Blocker = null;
        DestroyBlocker(blocker);
    }

    /// <summary>
    /// The last step of closing: does away with the node that holds the list and catches other clicks.
    /// </summary>
    protected virtual void DestroyBlocker(SceneNode blocker)
    {
        if (blocker == null)
            return;

        blocker.Active = false;
        Destroy(blocker);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowSelected();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Close();
    }

    private void ShowSelected() => Label?.Text = m_Options.ElementAtOrDefault(m_Selected) ?? "";

    private void AddList(UiRect blocker)
    {
        var control = UiRect.AreaIn(blocker);
        float height = control.Height * Math.Clamp(VisibleRows, 1, m_Options.Count);
        bool fitsBelow = control.Min.Y - height >= blocker.Area.Min.Y;
        float top = fitsBelow ? control.Min.Y : Math.Min(control.Max.Y + height, blocker.Area.Max.Y);

        var list = UiRect.Create("List", blocker, Dock.Center, size: new Vector2(control.Width, height));
        list.Offset = new Vector2(control.Center.X, top - height / 2);
        AddImage(list, shade: 0.8f);

        var rows = UiRect.Create("Rows", list, Dock.TopEdge, size: new Vector2(0, control.Height * m_Options.Count));
        for (int i = 0; i < m_Options.Count; i++)
            AddRow(rows, i, control.Height);

        var scrollView = list.Node.AddComponent<UiScrollView>();
        scrollView.Elastic = false;
        scrollView.Progress = new Vector2(0, m_Selected / Math.Max(1f, m_Options.Count - 1));
    }

    private void AddRow(UiRect rows, int index, float height)
    {
        var row = UiRect.Create(m_Options[index], rows, Dock.TopEdge, size: new Vector2(0, height));
        row.Offset = new Vector2(0, -height * index);
        AddImage(row, shade: index == m_Selected ? 1 : 0.8f);
        row.Node.AddComponent<UiButton>().Clicked += () =>
        {
            Close();
            Selected = index;
        };

        var label = UiRect.Create("Label", row, Dock.Fill).Node.AddComponent<UiLabel>();
        label.Text = m_Options[index];
        if (Label is not { } model)
            return;

        label.TakeLookOf(model);
        var modelArea = model.UiRect.AreaIn(UiRect);
        label.UiRect.LowerOffset = modelArea.Min - UiRect.Area.Min;
        label.UiRect.UpperOffset = modelArea.Max - UiRect.Area.Max;
    }

    private void AddImage(UiRect rect, float shade)
    {
        var image = rect.Node.AddComponent<UiImage>();
        var color = Face is UiImage face ? face.Color : Color.White;
        image.Color = new Color(color.R * shade, color.G * shade, color.B * shade, 1);
        if (Face is UiImage model)
            (image.Sprite, image.BorderScale) = (model.Sprite, model.BorderScale);
    }
}
