namespace Kiln;

/// <summary>How a draw meets what is in the target already. A new state draws opaque, front faces only.</summary>
public readonly record struct RenderState()
{
    public BlendMode Blend { get; init; } = BlendMode.Off;

    public CullMode Cull { get; init; } = CullMode.Back;

    public bool ColorWrite { get; init; } = true;

    public bool DepthWrite { get; init; } = true;

    public PassCondition DepthTest { get; init; } = PassCondition.LessOrEqual;

    /// <summary>Pushes surfaces away from the viewer (or, below 0, closer) in the depth test only.</summary>
    public float DepthOffset { get; init; }

    public PassCondition StencilTest { get; init; } = PassCondition.Always;

    public byte StencilValue { get; init; }

    /// <summary>What becomes of the stencil where a pixel passes both tests.</summary>
    public StencilAction StencilAction { get; init; } = StencilAction.Keep;
}
