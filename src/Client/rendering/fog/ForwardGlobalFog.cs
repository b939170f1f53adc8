using System.Numerics;
using Kiln;

/// <summary>
/// Beside a camera, switches the scene's fog on and adds ground mist to it. It only publishes global shader values,
/// which cost no pass of their own; a shader shows the mist by including "Shaders/GlobalFog.glsl".
/// </summary>
public class ForwardGlobalFog : Component, ICameraListener
{
    // These turn a density into the rate for exp2, which is the cheaper function on a graphics card.
    private const float OneOverRootOfLn2 = 1.2011224f;
    private const float OneOverLn2 = 1.442695f;
    private const float LeastLinearRange = 0.0001f;

    private static readonly ShaderProperty s_HeightParams = "_HeightParams";
    private static readonly ShaderProperty s_CameraDir = "_WorldSpaceCameraDir";
    private static readonly ShaderProperty s_SceneFogMode = "_SceneFogMode";

    public bool DistanceFog = true;

    /// <summary>Measures distance from the camera itself, not along its view.</summary>
    public bool UseRadialDistance;

    /// <summary>The world height of the mist's surface.</summary>
    public float Height = 1;

    public float HeightDensity = 2;

    /// <summary>How far from the camera the distance fog begins.</summary>
    public float StartDistance;

    private bool m_IsEnabled;

    /// <summary>
    /// Publishes the distance settings and the scene's fog again. They are read only when the component is enabled,
    /// so whoever edits them afterwards calls this.
    /// </summary>
    public void ApplyEdits()
    {
        SetEnabled(false);
        SetEnabled(IsLive);
    }

    void ICameraListener.OnBeforeRender()
    {
        float above = Transform.Position.Y - Height;
        ShaderValues.Global.Set(s_HeightParams, new Vector4(Height, above, above <= 0 ? 1 : 0, HeightDensity * 0.5f));
        ShaderValues.Global.Set(s_CameraDir, new Vector4(Transform.Forward, 0));
    }

    protected override void OnEnable() => SetEnabled(true);

    protected override void OnDisable() => SetEnabled(false);

    private void SetEnabled(bool enable)
    {
        if (m_IsEnabled == enable)
            return;

        m_IsEnabled = enable;
        if (enable)
            UpdateFogParams();
        else
            WithdrawFog();
    }

    // Without a mode the shaders go back to the engine's plain fog, so that no later scene inherits this mist.
    private static void WithdrawFog()
    {
        ShaderValues.Global.Set(s_SceneFogMode, Vector4.Zero);
        Atmosphere.Current.FogEnabled = false;
    }

    private void UpdateFogParams()
    {
        Atmosphere scene = Atmosphere.Current;
        float range = scene.FogFalloff == FogFalloff.Linear ? scene.FogEnd - scene.FogStart : 0;
        float perUnit = MathF.Abs(range) > LeastLinearRange ? 1 / range : 0;
        var curve = new Vector4(
            scene.FogDensity * OneOverRootOfLn2, scene.FogDensity * OneOverLn2, -perUnit, scene.FogEnd * perUnit);

        ShaderValues values = ShaderValues.Global;
        values.Set("_DistanceParams", new Vector4(-MathF.Max(StartDistance, 0), DistanceFog ? 1 : 0, 0, 0));
        values.Set("_SceneFogParams", curve);
        values.Set(s_SceneFogMode, new Vector4((int)scene.FogFalloff, UseRadialDistance ? 1 : 0, 0, 0));
        scene.FogEnabled = true;
    }
}
