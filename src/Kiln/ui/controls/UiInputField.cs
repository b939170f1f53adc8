using System.Globalization;
using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// One line of text that the user can edit. A press starts the editing and places the caret; Enter or a press
/// elsewhere ends it. Text that is too long for the label scrolls sideways.
/// </summary>
public class UiInputField : UiControl
{
    private const float CaretWidth = 2;
    private const float BlinkSeconds = 0.5f;

    /// <summary>The most characters that can be typed; 0 sets no limit.</summary>
    public int MaxLength;

    [Persistent] private string m_Hint = "";
    [Persistent] private string m_Text = "";
    [Persistent] private UiLabel? m_Label = null;
    private UiImage? m_Caret;
    private int m_CaretIndex;
    private float m_BlinkStart;

    /// <summary>Raised for every change of the text, whether by typing or by code.</summary>
    public event UiCallback<string>? Changed;

    /// <summary>Raised when the user presses Enter, after <see cref="EditingEnded"/>.</summary>
    public event UiCallback<string>? Submitted;

    public event UiCallback<string>? EditingEnded;

    /// <summary>
    /// The field that takes the keyboard now, if any. A game ignores its own keys while there is one.
    /// </summary>
    public static UiInputField? Editing { get; private set; }

    public string Text
    {
        get => m_Text;
        set => Replace(value ?? "", value?.Length ?? 0);
    }

    /// <summary>What shows, faintly, while the text is empty.</summary>
    public string Hint
    {
        get => m_Hint;
        set
        {
            m_Hint = value;
            ShowText();
        }
    }

    /// <summary>Where the text shows; unless set, the first label on or below the node.</summary>
    public UiLabel? Label => m_Label != null ? m_Label : Node.FindInChildren<UiLabel>(includeInactive: true);

    public bool IsEditing => ReferenceEquals(Editing, this);

    /// <summary>The index in the text before which the caret stands.</summary>
    public int CaretIndex
    {
        get => m_CaretIndex;
        set
        {
            m_CaretIndex = Math.Clamp(value, 0, m_Text.Length);
            m_BlinkStart = Clock.UnscaledTime;
        }
    }

    /// <summary>Takes the keyboard, with the caret at the end of the text.</summary>
    public void BeginEditing()
    {
        if (IsEditing || !Interactive || !IsLive)
            return;

        Editing?.EndEditing();
        Editing = this;
        CaretIndex = m_Text.Length;
        UiEvents.Pressing += EndUnlessPressed;
        InputState.SetTextEntry(true);
    }

    public void EndEditing()
    {
        if (!IsEditing)
            return;

        Editing = null;
        UiEvents.Pressing -= EndUnlessPressed;
        InputState.SetTextEntry(false);

        // The caret exists only while editing, so that a copy of the field does not inherit one.
        if (m_Caret != null)
            Destroy(m_Caret.Node);

        m_Caret = null;
        Label?.Scroll = 0;
        EditingEnded?.Invoke(m_Text);
    }

    public override void OnPressed(PointerEvent pointer)
    {
        base.OnPressed(pointer);
        BeginEditing();
        if (Label is { } label && label.UiRect.TryScreenToLocal(pointer.Position, pointer.PressCamera, out var point))
            CaretIndex = label.IndexAt(point.X);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnStart()
    {
        if (Label is { } label && label.GetComponent<UiClip>() == null)
            label.Node.AddComponent<UiClip>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEditing();
    }

    protected override void OnFrame()
    {
        if (!Interactive)
            EndEditing();

        for (int i = 0; IsEditing && i < InputState.Keystrokes.Count; i++)
        {
            if (InputState.Keystrokes[i].Text is { } typed)
                Insert(typed);
            else
                Obey(InputState.Keystrokes[i].Key);
        }

        if (IsEditing && Label is { } label)
            ShowCaret(label);
    }

    private void EndUnlessPressed(SceneNode? pressed)
    {
        if (pressed != Node)
            EndEditing();
    }

    private void Obey(Key key)
    {
        // The caret steps over what the user sees as one character, however many code units that takes.
        int previous = StringInfo.ParseCombiningCharacters(m_Text).LastOrDefault(start => start < m_CaretIndex);
        int next = m_CaretIndex + StringInfo.GetNextTextElementLength(m_Text, m_CaretIndex);
        switch (key)
        {
            case Key.Backspace:
                Replace(m_Text.Remove(previous, m_CaretIndex - previous), previous);
                break;
            case Key.Delete:
                Replace(m_Text.Remove(m_CaretIndex, next - m_CaretIndex), m_CaretIndex);
                break;
            case Key.Left:
                CaretIndex = previous;
                break;
            case Key.Right:
                CaretIndex = next;
                break;
            case Key.Home:
                CaretIndex = 0;
                break;
            case Key.End:
                CaretIndex = m_Text.Length;
                break;
            case Key.Enter:
                EndEditing();
                Submitted?.Invoke(m_Text);
                break;
        }
    }

    private void Insert(string typed)
    {
        int room = MaxLength > 0 ? MaxLength - new StringInfo(m_Text).LengthInTextElements : int.MaxValue;
        var printable = new StringInfo(string.Concat(typed.Where(character => !char.IsControl(character))));
        int count = Math.Min(room, printable.LengthInTextElements);
        if (count <= 0)
            return;

        string taken = printable.SubstringByTextElements(0, count);
        Replace(m_Text.Insert(m_CaretIndex, taken), m_CaretIndex + taken.Length);
    }

    private void Replace(string text, int caretIndex)
    {
        if (!Change(ref m_Text, text))
            return;

        CaretIndex = caretIndex;
        ShowText();
        Changed?.Invoke(text);
    }

    private void ShowText()
    {
        if (Label is not { } label)
            return;

        label.Wrap = false;
        label.Text = m_Text.Length > 0 ? m_Text : m_Hint;
        label.Tint = new Color(1, 1, 1, m_Text.Length > 0 ? 1 : 0.4f);
    }

    private void ShowCaret(UiLabel label)
    {
        if (m_Caret == null)
        {
            m_Caret = UiRect.Create("Caret", label.Transform, Dock.BottomLeft).Node.AddComponent<UiImage>();
            m_Caret.CatchesPointer = false;
        }

        // Scroll no further than the text reaches, and then as little as brings the caret into view.
        Rect view = label.UiRect.Area;
        float right = view.Max.X - CaretWidth;
        float caretX = label.CaretAt(m_CaretIndex).X + label.Scroll;
        float endX = label.CaretAt(m_Text.Length).X + label.Scroll;
        float scroll = Math.Min(label.Scroll, Math.Max(0, endX - right));
        label.Scroll = Math.Max(Math.Min(scroll, caretX - view.Min.X), caretX - right);

        Rect caret = label.CaretAt(m_CaretIndex);
        m_Caret.UiRect.Place(Dock.BottomLeft, caret.Min - view.Min, new Vector2(CaretWidth, caret.Height));
        m_Caret.Color = label.Color;
        m_Caret.Enabled = (Clock.UnscaledTime - m_BlinkStart) % (2 * BlinkSeconds) < BlinkSeconds;
    }
}
