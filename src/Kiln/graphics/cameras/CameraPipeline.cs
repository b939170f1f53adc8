/*
 * Takes one camera's picture and puts the Gpu state back as it found it. Render culls into
 * m_DrawList, decides whether the scene goes into a rented texture or straight into the output,
 * then calls DrawScene and FinishImage. The latter runs the command lists and sends the picture
 * through the image effects. The steps share camera.ActiveTarget and Gpu.View; the view must be
 * set before a target is bound, since Gpu works out the viewport from it.
 */
using System.Numerics;

namespace Kiln;

/// <summary>
/// The steps of one camera's picture: cull, shadow map, opaque objects, sky, transparent objects, command lists,
/// image effects. Each camera has its own, so that a listener of one camera may render another.
/// </summary>
internal sealed class CameraPipeline(Camera camera)
{
    private const int DepthBitsWithStencil = 24;

    private readonly DrawList m_DrawList = new();
    private readonly List<IImageEffect> m_Effects = [];
    private bool m_IsRendering;

    public void Render(RenderTarget? output, RenderTarget? borrowedDepth)
    {
        // Rendering this same camera from within its own picture would empty the draw list and
        // effect list still in use. When a listener tries it, Notify catches and logs this
        // exception.
        if (m_IsRendering)
            throw new InvalidOperationException($"The camera \"{camera.Name}\" is rendering already.");

        ViewSetup outerView = Gpu.View;
        RenderTarget? outerTarget = Gpu.ActiveTarget;
        RenderTarget? intermediate = null;
        m_IsRendering = true;
        try
        {
            Notify(static listener => listener.OnBeforeCull());
            PixelRect area = camera.ViewportIn(output);
            Matrix4x4 worldToClip = camera.WorldToView * camera.ProjectionFor(area);
            var view = new ViewSetup(worldToClip) { Camera = camera, Output = output, ListOutput = output };
            m_DrawList.Gather(camera, new Frustum(view.WorldToClip));

            // Sought after OnBeforeCull, so an effect enabled there counts at once, while one
            // enabled in OnBeforeRender waits for the next picture.
            FindEffects();
            // The texture is as large as the camera's area, not the output: a Viewport of (0.5, 0,
            // 0.5, 1) on 1920 by 1080 gives 960 by 1080. With borrowed depth none is rented, and
            // FinishImage then skips the effects.
            if (borrowedDepth is null && (m_Effects.Count > 0 || camera.ForceIntermediateTarget))
                intermediate = TargetPool.Rent(area.Width, area.Height, DepthBitsWithStencil, camera.ImageFormat);
            camera.ActiveTarget = intermediate ?? output;

            Notify(static listener => listener.OnBeforeRender());
            DrawScene(view, area, borrowedDepth);
            Notify(static listener => listener.OnAfterRender());
            FinishImage(intermediate, output);
        }
        finally
        {
            m_IsRendering = false;
            m_DrawList.Clear();
            camera.ActiveTarget = null;
            if (intermediate is not null)
                TargetPool.Return(intermediate);
            PassTimer.Mark(null);
            // The view goes first, because setting ActiveTarget reads its camera and output to
            // choose the viewport.
            Gpu.View = outerView;
            Gpu.ActiveTarget = outerTarget != null ? outerTarget : null;
        }
    }

    private void DrawScene(ViewSetup view, PixelRect area, RenderTarget? borrowedDepth)
    {
        PassTimer.Mark(RenderPass.Opaque);
        DirectionalLight? sun = DirectionalLight.Brightest;
        RenderTarget? shadowMap = m_DrawList.HasOpaque ? ShadowMap.RentFor(sun) : null;
        try
        {
            if (shadowMap is not null)
                ShadowMap.Draw(shadowMap, sun!, camera, area);

            Atmosphere atmosphere = Atmosphere.InEffect;
            SceneInputs.Publish(camera, area, sun, atmosphere);
            // The two flags pick the shader variants in Gpu.Submit. Setting the view and then the
            // target after the shadow map is drawn keeps the scene independent of what that pass
            // leaves behind.
            Gpu.View = view with { HasShadows = shadowMap is not null, HasFog = atmosphere.FogEnabled };
            Begin(borrowedDepth);
            m_DrawList.DrawOpaque();

            PassTimer.Mark(RenderPass.Sky);
            if (camera.Background == CameraBackground.Sky)
                Gpu.DrawFullScreen(BuiltInShaders.SharedMaterial(BuiltInShader.Sky));

            PassTimer.Mark(RenderPass.Transparent);
            m_DrawList.DrawTransparent();
        }
        finally
        {
            PassTimer.Mark(null);
            Gpu.View = view;
            if (shadowMap is not null)
                TargetPool.Return(shadowMap);
        }
    }

    private void Begin(RenderTarget? borrowedDepth)
    {
        if (borrowedDepth is not null)
            Gpu.SetTarget(camera.ActiveTarget!, borrowedDepth);
        else
            Gpu.ActiveTarget = camera.ActiveTarget;

        // Earlier colour can be kept only when drawing straight into the output; a rented texture
        // holds none of it and is cleared. For the window both references are null and match.
        bool keepsColor = camera.Background == CameraBackground.Keep &&
            ReferenceEquals(camera.ActiveTarget, Gpu.View.Output);
        Gpu.Clear(keepsColor ? null : camera.BackgroundColor, depthAndStencil: borrowedDepth is null);
    }

    private void FinishImage(RenderTarget? image, RenderTarget? output)
    {
        PassTimer.Mark(RenderPass.ImageEffects);
        bool listsDeliver = camera.CommandLists.Exists(static list => list.DrawsToCameraOutput);
        if (image is null || m_Effects.Count == 0)
        {
            RunCommandLists(output);
            // Skipped when a list draws to the camera's output, since the copy would paint over
            // its work.
            if (image is not null && !listsDeliver)
                Gpu.Copy(image, output);
            return;
        }

        // Lists that draw to the camera's output get a texture of their own, so that they can read
        // the scene from image while they write. Otherwise the effects start from image itself.
        RenderTarget reworked = listsDeliver ? TargetPool.Rent(image.Width, image.Height, 0, image.Format) : image;
        try
        {
            RunCommandLists(reworked);
            ApplyEffects(reworked, output);
        }
        finally
        {
            if (listsDeliver)
                TargetPool.Return(reworked);
        }
    }

    private void RunCommandLists(RenderTarget? output)
    {
        Gpu.View = Gpu.View with { ListOutput = output };
        for (int i = 0; i < camera.CommandLists.Count; i++)
        {
            // Set again for each list, since the one before may have left another target active.
            Gpu.ActiveTarget = camera.ActiveTarget;
            camera.CommandLists[i].Execute();
        }
    }

    private void ApplyEffects(RenderTarget image, RenderTarget? output)
    {
        RenderTarget source = image;
        // Three effects go image to A, A to B, B to output. A returns to the pool once B is
        // filled, so at most two textures are rented here at a time; image stays with the caller.
        for (int i = 0; i < m_Effects.Count; i++)
        {
            bool isLast = i == m_Effects.Count - 1;
            RenderTarget? next = isLast ? null : TargetPool.Rent(image.Width, image.Height, 0, image.Format);
            Apply(m_Effects[i], source, next ?? output);
            if (!ReferenceEquals(source, image))
                TargetPool.Return(source);
            source = next ?? image;
        }
    }

    private static void Apply(IImageEffect effect, RenderTarget source, RenderTarget? destination)
    {
        try
        {
            Gpu.ActiveTarget = destination;
            effect.ApplyEffect(source, destination);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            // A plain copy stands in for the failed effect, so the next one still gets a picture.
            Gpu.Copy(source, destination);
        }
    }

    private void FindEffects()
    {
        m_Effects.Clear();
        IReadOnlyList<Component> components = camera.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IImageEffect effect and Component { IsLive: true })
                m_Effects.Add(effect);
        }
    }

    private void Notify(Action<ICameraListener> notification)
    {
        // A copy, since a listener may add or remove components.
        using var neighbours = new Scratch<Component>();
        neighbours.Items.AddRange(camera.Node.Components);
        foreach (Component component in neighbours.Items)
        {
            try
            {
                if (component is ICameraListener listener && component.IsLive)
                    notification(listener);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
