using Kiln;

namespace Zarn.Client.Rendering;

/// <summary>
/// Marks a node that distorts, so that script code knows to call <see cref="DistortionSystem.AddObject"/> for it.
/// </summary>
public sealed class DistortionObject : Component;
