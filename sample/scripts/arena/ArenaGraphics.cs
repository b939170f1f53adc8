/*
 * Carries the player's graphics settings over to the shadow, distortion and post-processing
 * systems and to the particle nodes, once at the start and again at every change until the arena
 * is destroyed.
 */
using Zarn.Client.Rendering;

namespace Zarn.Hotfix;

/// <summary>Puts the player's choices of shadows and effects into effect in the arena.</summary>
public sealed class ArenaGraphics : ScriptBehaviour
{
    /// <summary>The nodes under which all particle effects are.</summary>
    public List<SceneNode> EffectRoots = [];

    protected override void OnStart()
    {
        Apply();
        Game.Settings.Changed += Apply;
    }

    protected override void OnDestroy()
    {
        Game.Settings.Changed -= Apply;
        // Distortion goes off here whatever the setting says; shadows and post-processing stay as
        // last applied.
        DistortionSystem.Instance.Enable(false);
    }

    private void Apply()
    {
        Settings settings = Game.Settings;
        ShadowSystem.Instance.SetLevel(settings.Shadows, force: false);
        DistortionSystem.Instance.Enable(settings.Distortion);

        bool polish = settings.PostProcessing;
        KilnRenderHelper.SetPostProcessing(vignette: polish, bloom: polish, colorGrading: polish);

        foreach (SceneNode root in EffectRoots)
        {
            // Inactive emitters are included, since those switched off by an earlier call must be
            // found again to come back on.
            foreach (ParticleEmitter emitter in root.FindAllInChildren<ParticleEmitter>(includeInactive: true))
                emitter.Node.Active = settings.Particles;
        }
    }
}
