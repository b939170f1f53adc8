using System.Numerics;

namespace Kiln;

/// <summary>A sphere in the world, for a <see cref="SphereCuller"/> to watch.</summary>
public readonly record struct CullingSphere(Vector3 Center, float Radius);
