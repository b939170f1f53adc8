using Kiln.PostFx;
using Zarn.Client.Rendering;

namespace Zarn.Hotfix;

/// <summary>Lets the whole picture answer to the archer's fate: a jolt at each blow, and grey on defeat.</summary>
public sealed class ScreenEffects : ScriptBehaviour
{
    public Archer Archer = null!;
    public FollowCamera Camera = null!;
    public Ripple Ripple = null!;
    public SwitchableVolume Look = null!;

    /// <summary>A volume with red edges, at weight 0 until a blow lands.</summary>
    public EffectVolume Pain = null!;

    private bool m_IsFading;

    public void FadeToGrey()
    {
        m_IsFading = true;
        Grey.GreyAmount = 0;
        Look.Enable<Grey>();

        // The layer is off when the player has turned the other effects off.
        Camera.GetComponent<EffectLayer>()!.Enabled = true;
    }

    protected override void OnCreate() => Archer.Hurt += OnHurt;

    protected override void OnFrame()
    {
        Pain.Weight = Math.Max(0, Pain.Weight - Clock.DeltaTime * 2);
        if (m_IsFading)
            Grey.GreyAmount = Math.Min(1, Grey.GreyAmount + Clock.DeltaTime);
    }

    private void OnHurt()
    {
        Pain.Weight = 1;
        Camera.Shake();
        Ripple.Play(Archer.Figure.Body.Position);
    }
}
