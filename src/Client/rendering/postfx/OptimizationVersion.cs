namespace Zarn.Client.Rendering;

/// <summary>How far a <see cref="MobileEffectLayer"/> departs from the engine's way of running its passes.</summary>
public enum OptimizationVersion
{
    /// <summary>Not chosen yet; the first layer makes it <see cref="Normal"/>.</summary>
    Unkown = 0,

    /// <summary>Always a command list on the camera.</summary>
    DontUse = 1,

    /// <summary>An image effect, with depth and stencil discarded, whenever nothing is distorted.</summary>
    Normal = 2,

    /// <summary>As <see cref="Normal"/>, but without bloom the picture is reworked in place.</summary>
    FramebufferFetch = 3,
}
