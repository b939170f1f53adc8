using System.Numerics;

namespace Kiln;

/// <summary>Draws at once, into the active target. Cameras, canvases and image effects all draw through here.</summary>
public static class Gpu
{
    private static readonly ShaderProperty s_ObjectToWorld = "_ObjectToWorld";
    private static readonly ShaderProperty s_WorldToClip = "_WorldToClip";
    private static readonly ShaderValues s_CopyValues = new();

    private static IGraphicsDevice? s_Device;
    private static Mesh? s_ScreenTriangle;
    private static ViewSetup s_View;

    public static IGraphicsDevice Device =>
        s_Device ?? throw new InvalidOperationException("The engine is not running with a graphics device.");

    public static GraphicsFeatures Features => Device.Features;

    public static bool IsAvailable => s_Device is not null;

    /// <summary>What is being drawn into and read from; null is the window. Setting it lifts the scissor.</summary>
    public static RenderTarget? ActiveTarget
    {
        get;
        set
        {
            Bind(value, value);
            field = value;
        }
    }

    /// <summary>The area of the active target that is drawn to.</summary>
    public static PixelRect Viewport { get; private set; }

    /// <summary>The camera that is rendering now; null between cameras and while overlays are drawn.</summary>
    public static Camera? CurrentCamera => s_View.Camera;

    internal static ViewSetup View
    {
        get => s_View;
        set
        {
            s_View = value;
            ShaderValues.Global.Set(s_WorldToClip, value.WorldToClip);
        }
    }

    /// <summary>
    /// Draws into one target's colour while testing against another's depth buffer, of the same size.
    /// </summary>
    public static void SetTarget(RenderTarget color, RenderTarget depth)
    {
        if ((color.Width, color.Height) != (depth.Width, depth.Height))
            throw new ArgumentException("The colour and depth targets differ in size.", nameof(depth));

        ActiveTarget = color;
        Bind(color, depth);
    }

    /// <summary>Limits drawing to an area of the active target, in its pixels; null lifts the limit.</summary>
    public static void SetScissor(PixelRect? area) => Device.SetScissor(area);

    /// <summary>Clears the viewport, and lifts the scissor.</summary>
    public static void Clear(Color? color, bool depthAndStencil = true)
    {
        Device.SetScissor(Viewport);
        Device.Clear(color, depthAndStencil);
        Device.SetScissor(null);
    }

    public static void Draw(Mesh mesh, in Matrix4x4 toWorld, Material material, ShaderValues? overrides = null) =>
        Draw(mesh, 0, mesh.Indices.Length, toWorld, material, overrides);

    /// <summary>Draws a range of a mesh's indices.</summary>
    public static void Draw(
        Mesh mesh, int firstIndex, int indexCount, in Matrix4x4 toWorld, Material material, ShaderValues? overrides)
    {
        if (mesh.IsDestroyed || material.IsDestroyed || mesh.Indices.Slice(firstIndex, indexCount).IsEmpty)
            return;

        RenderState state = material.Shader.State;
        if (s_View.IgnoresDepth)
            state = state with { DepthTest = PassCondition.Always, DepthWrite = false };

        // A mirroring transform turns every triangle's winding round.
        if (state.Cull != CullMode.Off && toWorld.GetDeterminant() < 0)
            state = state with { Cull = state.Cull == CullMode.Back ? CullMode.Front : CullMode.Back };

        ShaderValues.Global.Set(s_ObjectToWorld, toWorld);
        Submit(mesh, firstIndex, indexCount, material, overrides, state);
    }

    /// <summary>
    /// Fills a target (null is the window) through a material that gets the source as _MainTex, or with the source
    /// itself when there is no material. The target stays active. The shader includes "kiln/fullscreen.glsl".
    /// </summary>
    public static void Copy(Texture? source, RenderTarget? destination, Material? material = null)
    {
        ActiveTarget = destination;
        s_CopyValues.Set(ShaderProperty.MainTexture, source);
        DrawFullScreen(material != null ? material : BuiltInShaders.SharedMaterial(BuiltInShader.Copy), s_CopyValues);
        s_CopyValues.Clear();
    }

    /// <summary>Covers the viewport with one triangle.</summary>
    public static void DrawFullScreen(Material material, ShaderValues? overrides = null)
    {
        if (s_ScreenTriangle == null)
            s_ScreenTriangle = CreateScreenTriangle();
        Submit(s_ScreenTriangle, 0, 3, material, overrides, material.Shader.State);
    }

    /// <summary>
    /// Gives up the active target's depth and stencil, which a tiled card then never writes to memory.
    /// </summary>
    public static void DiscardDepthStencil() => Device.DiscardDepthStencil();

    /// <summary>Calls a rendering plug-in's <c>void callback(int eventId)</c> where it may use the device.</summary>
    public static unsafe void CallPlugin(nint callback, int eventId)
    {
        ArgumentOutOfRangeException.ThrowIfZero(callback);
        ((delegate* unmanaged[Cdecl]<int, void>)callback)(eventId);
    }

    internal static void Attach(IGraphicsDevice? device) => s_Device = device;

    internal static void Forget(RenderTarget target)
    {
        if (IsAvailable && ReferenceEquals(ActiveTarget, target))
            ActiveTarget = null;
    }

    private static void Bind(RenderTarget? color, RenderTarget? depth)
    {
        // A camera that fills only a share of its output keeps its effects inside that share too.
        if (CurrentCamera is { } camera && ReferenceEquals(color, s_View.Output))
            Viewport = camera.ViewportIn(color);
        else
            Viewport = new PixelRect(0, 0, color?.Width ?? Display.Width, color?.Height ?? Display.Height);

        if (color is { Format: PixelFormat.ShadowDepth })
            Device.SetTarget(0, color.Prepare(), Viewport);
        else
            Device.SetTarget(color?.Prepare() ?? 0, depth?.PrepareDepth() ?? 0, Viewport);
        Device.SetScissor(null);
    }

    private static void Submit(
        Mesh mesh, int firstIndex, int indexCount, Material material, ShaderValues? overrides, in RenderState state)
    {
        ShaderVariant? variant = material.GetVariant(s_View.HasShadows, s_View.HasFog) ??
            BuiltInShaders.Get(BuiltInShader.Error).GetVariant(0);
        if (variant is null)
            return;

        variant.Bind(material.Values, overrides);
        Device.SetState(state);
        Device.Draw(mesh.Prepare(), firstIndex, indexCount);
    }

    private static Mesh CreateScreenTriangle()
    {
        var mesh = new Mesh { Name = "Screen triangle" };
        mesh.SetGeometry([Corner(0, 0), Corner(0, 2), Corner(2, 0)], [0, 1, 2]);
        return mesh;

        static Vertex Corner(float u, float v) =>
            new(new Vector3(u * 2 - 1, v * 2 - 1, 0), new Vector2(u, v), PackedColor.White);
    }
}
