/*
 * Publishes what shaders need to know about the current camera, sun and atmosphere. CameraPipeline
 * calls Publish for each picture before the scene is drawn, because the values land in
 * ShaderValues.Global, which all cameras share, and would otherwise still describe the camera
 * before.
 */
using System.Numerics;

namespace Kiln;

/// <summary>Sets the global values that the shared GLSL includes declare: the view, the light and the fog.</summary>
internal static class SceneInputs
{
    private static readonly ShaderProperty s_EyePosition = "_EyePosition";
    private static readonly ShaderProperty s_EyeForward = "_EyeForward";
    private static readonly ShaderProperty s_EyeRight = "_EyeRight";
    private static readonly ShaderProperty s_EyeUp = "_EyeUp";
    private static readonly ShaderProperty s_Seconds = "_Seconds";
    private static readonly ShaderProperty s_ToSun = "_ToSun";
    private static readonly ShaderProperty s_SunColor = "_SunColor";
    private static readonly ShaderProperty s_AmbientAbove = "_AmbientAbove";
    private static readonly ShaderProperty s_AmbientBelow = "_AmbientBelow";
    private static readonly ShaderProperty s_SkyZenith = "_SkyZenith";
    private static readonly ShaderProperty s_SkyHorizon = "_SkyHorizon";
    private static readonly ShaderProperty s_FogColor = "_FogColor";
    private static readonly ShaderProperty s_FogCurve = "_FogCurve";

    public static void Publish(Camera camera, PixelRect area, DirectionalLight? sun, Atmosphere atmosphere)
    {
        ShaderValues values = ShaderValues.Global;
        Transform eye = camera.Transform;
        // How much the half size grows per unit of distance, sent in the W of the right and up
        // vectors. A 60 degree view gives about 0.577 for Y; an orthographic one gives 0, as its
        // size is the same at both distances.
        Vector2 spread = camera.HalfSizeAt(1, area) - camera.HalfSizeAt(0, area);
        values.Set(s_EyePosition, new Vector4(eye.Position, 1));
        values.Set(s_EyeForward, new Vector4(eye.Forward, 0));
        values.Set(s_EyeRight, new Vector4(eye.Right, spread.X));
        values.Set(s_EyeUp, new Vector4(eye.Up, spread.Y));
        values.Set(s_Seconds, Clock.Time);

        // Light travels along the sun's forward, so the way to it is the reverse. Without a sun
        // the direction is still a valid unit vector, and the zero colour stands for no light.
        values.Set(s_ToSun, new Vector4(sun is null ? Vector3.UnitY : -sun.Transform.Forward, 0));
        values.Set(s_SunColor, sun is null ? Vector4.Zero : sun.Radiance);
        values.Set(s_AmbientAbove, atmosphere.AmbientAbove);
        values.Set(s_AmbientBelow, atmosphere.AmbientBelow);
        values.Set(s_SkyZenith, atmosphere.SkyZenith);
        values.Set(s_SkyHorizon, atmosphere.SkyHorizon);
        values.Set(s_FogColor, atmosphere.FogColor);
        values.Set(s_FogCurve, FogCurve(atmosphere));
    }

    // One formula serves all modes: clearness = saturate(x * d + y) * exp(-z * d - (w * d)^2).
    private static Vector4 FogCurve(Atmosphere atmosphere)
    {
        // The floor keeps the divisions below finite when the fog ends where it starts, or before.
        float range = MathF.Max(atmosphere.FogEnd - atmosphere.FogStart, 0.0001f);
        // Linear fog from 10 to 50 gives x = -1/40 and y = 1.25, so clearness is 1 at 10, 0.5 at
        // 30 and 0 at 50. The other modes set x = 0 and y = 1, which leaves only the exponential
        // factor.
        return atmosphere.FogFalloff switch
        {
            FogFalloff.Linear => new Vector4(-1 / range, atmosphere.FogEnd / range, 0, 0),
            FogFalloff.Exponential => new Vector4(0, 1, atmosphere.FogDensity, 0),
            _ => new Vector4(0, 1, 0, atmosphere.FogDensity),
        };
    }
}
