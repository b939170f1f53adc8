using System.Collections;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// Fades the group on its node in and out, in real time, and can hide it again after a while. The node is inactive
/// while it is hidden.
/// </summary>
public class Fade : ScriptBehaviour
{
    [Persistent] private float m_FadeInTime = 0;
    [Persistent] private float m_FadeOutTime = 0;
    [Persistent] private float m_ShowTimeLength = -1;
    private Routine? m_FadeCoroutine;
    private Routine? m_ShowTimeCoroutine;

    public float FadeInTime => m_FadeInTime;

    public float FadeOutTime => m_FadeOutTime;

    /// <summary>Seconds of game time for which it stays before it hides itself; below 0 for ever.</summary>
    public float ShowTime => m_ShowTimeLength;

    private UiGroup Group => GetComponent<UiGroup>() ?? throw new InvalidOperationException($"{this} needs a UiGroup.");

    public void Show(bool immediately)
    {
        Node.Active = true;
        StopRoutine(m_ShowTimeCoroutine);
        StopRoutine(m_FadeCoroutine);
        if (immediately)
            Group.Opacity = 1;
        else
            m_FadeCoroutine = StartRoutine(FadeInternal(0, 1, m_FadeInTime));

        if (m_ShowTimeLength >= 0)
            m_ShowTimeCoroutine = StartRoutine(ShowInternal(immediately ? 0 : m_FadeInTime));
    }

    public void Hide(bool immediately)
    {
        StopRoutine(m_FadeCoroutine);
        if (immediately)
            Arrive(0);
        else if (Node.IsActiveInTree)
            m_FadeCoroutine = StartRoutine(FadeInternal(1, 0, m_FadeOutTime));
    }

    /// <summary>Applies from the next <see cref="Show"/>.</summary>
    public void SetShowTime(float timeLength) => m_ShowTimeLength = timeLength;

    protected override void OnCreate() => Group.Opacity = 0;

    private IEnumerator ShowInternal(float fadeInTime)
    {
        yield return new Delay(fadeInTime + m_ShowTimeLength);
        Hide(false);
    }

    private IEnumerator FadeInternal(float srcAlpha, float targetAlpha, float fadeTime)
    {
        // A fade that begins part of the way goes on from there.
        float done = Math.Clamp(1 - Math.Abs(targetAlpha - Group.Opacity) / Math.Abs(targetAlpha - srcAlpha), 0, 1);
        float start = Clock.RealTime - fadeTime * done;
        for (float elapsed = fadeTime * done; elapsed < fadeTime; elapsed = Clock.RealTime - start)
        {
            Group.Opacity = float.Lerp(srcAlpha, targetAlpha, elapsed / fadeTime);
            yield return null;
        }

        Arrive(targetAlpha);
    }

    private void Arrive(float opacity)
    {
        Group.Opacity = opacity;
        if (opacity == 0)
            Node.Active = false;
    }
}
