using System.Numerics;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

public static partial class Utility
{
    private const float GroundSearchDistance = 1;
    private const float NavMeshSearchDistance = 2;

    /// <summary>A place on the navigation mesh, drawn evenly from a level disc around the centre.</summary>
    public static Vector3 GetRandomPositionOnGround(Vector3 center, float areaRadius)
    {
        // The root keeps the points from crowding the middle.
        float distance = areaRadius * MathF.Sqrt(RandomHelper.RandomSingle());
        (float sin, float cos) = MathF.SinCos(RandomHelper.RandomRange(0, MathF.Tau));
        return GetPositionOnGround(center + new Vector3(cos, 0, sin) * distance, center);
    }

    /// <summary>
    /// The ground near the destination; else where a straight walk towards it stops; else the centre.
    /// </summary>
    public static Vector3 GetPositionOnGround(Vector3 dest, Vector3 center) =>
        Navigation.FindNearest(dest, GroundSearchDistance) ?? Navigation.FindWalkStop(center, dest) ?? center;

    /// <summary>The ground near the position; else the position at the height of the mesh's closest edge.</summary>
    public static Vector3 GetPositionOnNavMesh(Vector3 position) =>
        Navigation.FindNearest(position, NavMeshSearchDistance)
        ?? position with { Y = Navigation.FindNearestEdge(position)?.Y ?? position.Y };
}
