using System.Collections;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>A label that can reveal its text one glyph at a time. The lines are laid out for the whole text.</summary>
public class TyperSimulator : UiLabel
{
    private bool _typerMode;
    private int _currentCharacter;
    private Routine? _typerCoroutine;
    private Action? _typerFinish;

    public bool Working => _typerCoroutine != null;

    /// <summary>Starts typing a text, which ends a typing that is under way. An empty text changes nothing.</summary>
    /// <param name="content">The text.</param>
    /// <param name="waitTime">Seconds of game time for each glyph.</param>
    /// <param name="finish">Called once, however the typing ends. It may start another.</param>
    public void Simulator(string? content, float waitTime, Action? finish)
    {
        if (string.IsNullOrEmpty(content))
            return;

        m_Text = content;
        InvalidateLayout();
        Action? interrupted = EndTyping();
        _typerFinish = finish;
        _typerCoroutine = StartRoutine(Typer(new Delay(waitTime)));

        // Last, so that a typing which this callback starts is not overwritten.
        interrupted?.Invoke();
    }

    /// <summary>Ends the typing, and shows the whole text at once.</summary>
    public void StopSimulator() => EndTyping()?.Invoke();

    protected override void OnDisable()
    {
        base.OnDisable();
        StopSimulator();
    }

    protected override void BuildMesh(VertexBuilder mesh) =>
        AddGlyphs(mesh, _typerMode ? _currentCharacter : int.MaxValue);

    private IEnumerator Typer(Delay pause)
    {
        _currentCharacter = 0;
        _typerMode = true;
        yield return null;

        int maxCharacter = CountGlyphs();
        while (_currentCharacter < maxCharacter)
        {
            yield return pause;
            _currentCharacter++;
            InvalidateMesh();
        }

        StopSimulator();
    }

    /// <summary>Ends a typing that is under way, and gives its callback for the caller to call.</summary>
    private Action? EndTyping()
    {
        if (_typerCoroutine == null)
            return null;

        StopRoutine(_typerCoroutine);
        Action? finish = _typerFinish;
        (_typerCoroutine, _typerFinish, _typerMode) = (null, null, false);
        InvalidateMesh();
        return finish;
    }
}
