namespace Zarn.Hotfix;

/// <summary>A question in front of everything else. The game's time stands still while one is open.</summary>
public sealed class DialogWindow : Window
{
    public event Action? Accepted;

    public event Action? Declined;

    public static bool IsAnyOpen => All.OfType<DialogWindow>().Any();

    /// <summary>Whether Escape leaves the dialog open and asks about quitting, in place of declining.</summary>
    public bool NeedsAnswer { get; set; }

    public static DialogWindow Ask(TextId title, TextId message, TextId accept, TextId decline) =>
        Ask(title, Texts.Get(message), accept, decline);

    /// <summary>A question whose message is already in words, as when it carries what a server said.</summary>
    public static DialogWindow Ask(TextId title, string message, TextId accept, TextId decline)
    {
        DialogWindow dialog = Show(title, message);
        dialog.SetText("AcceptLabel", Texts.Get(accept));
        dialog.SetText("DeclineLabel", Texts.Get(decline));
        return dialog;
    }

    /// <summary>A notice with one button, which closes it.</summary>
    public static DialogWindow Tell(TextId title, TextId message, TextId close)
    {
        DialogWindow dialog = Show(title, message);
        dialog.SetText("AcceptLabel", Texts.Get(close));
        dialog.Part("Decline").Active = false;
        UiRect accept = dialog.Part<UiRect>("Accept");
        accept.Offset = accept.Offset with { X = 0 };
        return dialog;
    }

    /// <summary>A dialog without buttons, for the caller to close.</summary>
    public static DialogWindow Wait(TextId title, TextId message)
    {
        DialogWindow dialog = Show(title, message);
        dialog.NeedsAnswer = true;
        dialog.Part("Accept").Active = false;
        dialog.Part("Decline").Active = false;
        return dialog;
    }

    public override bool OnEscape()
    {
        if (NeedsAnswer)
            EscapeKey.AskToQuit();
        else
            Answer(Declined);

        return true;
    }

    protected override void OnOpen()
    {
        Node.KeepAcrossScenes();
        Node.GetComponent<UiCanvas>()!.SortOrder += All.Count;
        OnClick("Accept", () => Answer(Accepted));
        OnClick("Decline", () => Answer(Declined));
        Clock.TimeScale = 0;
    }

    protected override void OnClose()
    {
        if (!IsAnyOpen)
            Clock.TimeScale = 1;
    }

    private static DialogWindow Show(TextId title, TextId message) => Show(title, Texts.Get(message));

    private static DialogWindow Show(TextId title, string message)
    {
        DialogWindow dialog = Open<DialogWindow>();
        dialog.SetText("Title", Texts.Get(title));
        dialog.SetText("Message", message);
        return dialog;
    }

    private void Answer(Action? listeners)
    {
        Close();
        listeners?.Invoke();
    }
}
