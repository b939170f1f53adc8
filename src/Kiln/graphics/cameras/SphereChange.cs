namespace Kiln;

/// <summary>What changed for one sphere of a <see cref="SphereCuller"/> in its last test.</summary>
/// <param name="Index">The sphere's place in the culler's array.</param>
/// <param name="IsVisible">Whether the sphere is in the camera's view now.</param>
/// <param name="WasVisible">Whether it was before this test.</param>
/// <param name="DistanceBand">How many of the culler's band edges lie nearer to the camera than the sphere.</param>
public readonly record struct SphereChange(int Index, bool IsVisible, bool WasVisible, int DistanceBand);
