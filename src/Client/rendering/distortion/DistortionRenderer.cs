using Kiln;
using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>The pass that shifts the picture by the distortion texture, before any other effect sees it.</summary>
internal static class DistortionRenderer
{
    private static readonly ShaderProperty s_DistortionTex = "_DistortionTex";

    public static void Render(EffectFrame frame)
    {
        // A global volume reaches every camera with a layer, but offsets are drawn for the main one alone.
        if (frame.Camera.GetComponent<DistortionEffect>() == null)
            return;

        DistortionSystem system = DistortionSystem.Instance;
        if (system.DistortionTexture == null || frame.Shaders is not MobileEffectShaders { distortion: { } shader })
            return;

        // The pass runs only after the offsets are drawn; replacing the texture then would leave it a destroyed one.
        system.FitTexture(frame.Width, frame.Height);
        Material material = frame.MaterialFor("ApplyDistortion", shader);
        material.Values.Set(s_DistortionTex, system.DistortionTexture);
        RenderTarget distorted = frame.Borrow();
        frame.Commands.Copy(frame.Source, distorted, material);
        frame.Source = distorted;
    }
}
