/*
 * Checks walking and nearest-point queries on three small surfaces that the constructor lays out
 * anew for each test case. Strip builds each surface as a flat quad, and Navigation finds them
 * without being handed them. The second test goes on to move and then disable the ramp, so its
 * later queries depend on the earlier steps.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly WalkSurface m_Ramp;

    // A yard at height 0, a narrower ramp that leads up from its east side, and a balcony that overhangs its west side.
    public NavigationTests()
    {
        Strip(x: (0, 10), y: (0, 0), z: (0, 10));
        m_Ramp = Strip(x: (10, 20), y: (0, 5), z: (2, 8));
        Strip(x: (-5, 3), y: (4, 4), z: (0, 10));
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A null stop means that the walk arrives. The target's height does not matter, as (9, 7, 9)
    /// is reached on the yard. The last row meets x = 10 after a tenth of the way, at z = 1 + 0.1 *
    /// 2 = 1.2, which is short of the ramp's side at z = 2.
    /// </summary>
    [FreshTheory]
    [InlineData(new[] { 1f, 0, 1 }, new[] { 9f, 7, 9 }, null)]
    [InlineData(new[] { 1f, 0, 0 }, new[] { 9f, 0, 0 }, null)]
    [InlineData(new[] { 5f, 0, 5 }, new[] { 5f, 9, 5 }, null)]
    [InlineData(new[] { 5f, 0, 5 }, new[] { 30f, 0, 5 }, new[] { 20f, 5, 5 })]
    [InlineData(new[] { 5f, 0, 1 }, new[] { 15f, 0, 1 }, new[] { 10f, 0, 1 })]
    [InlineData(new[] { 5f, 0, 5 }, new[] { 15f, 0, 15 }, new[] { 10f, 0, 10 })]
    [InlineData(new[] { 5f, 0, 5 }, new[] { -4f, 0, 5 }, new[] { 0f, 0, 5 })]
    [InlineData(new[] { 1f, 4, 5 }, new[] { 9f, 0, 5 }, new[] { 3f, 4, 5 })]
    [InlineData(new[] { 9f, 0, 1 }, new[] { 19f, 0, 3 }, new[] { 10f, 0, 1.2f })]
    public void AWalkCrossesSeamsButNeitherGapsNorStoreys(float[] from, float[] to, float[]? stop) =>
        AssertNear(stop == null ? null : new Vector3(stop), Navigation.FindWalkStop(new(from), new(to)));

    [FreshFact]
    public void TheNearestPointAndEdgeFollowTheLiveSurfaces()
    {
        AssertNear(new Vector3(1, 4, 5), Navigation.FindNearest(new Vector3(1, 2.5f, 5), 9));
        // The ramp rises 1 for every 2 along x, so its height at x = 14 is 2, and the line from
        // (13.5, 3) to (14, 2) meets it at a right angle.
        AssertNear(new Vector3(14, 2, 5), Navigation.FindNearest(new Vector3(13.5f, 3, 5), 2));
        AssertNear(null, Navigation.FindNearest(new Vector3(5, 0, -3), 2));
        AssertNear(new Vector3(9.5f, 0, 0), Navigation.FindNearestEdge(new Vector3(9.5f, 0, 0.2f)));
        // The seam with the ramp is no edge, so the nearest one is the corner where the ramp's
        // side begins. Once the ramp is lifted away, the same query finds the yard's east side at
        // z = 4.
        AssertNear(new Vector3(10, 0, 2), Navigation.FindNearestEdge(new Vector3(9.5f, 0, 4)));

        m_Ramp.Transform.Position = new Vector3(0, 10, 0);
        AssertNear(new Vector3(10, 0, 4), Navigation.FindNearestEdge(new Vector3(9.5f, 0, 4)));
        AssertNear(new Vector3(20, 15, 5), Navigation.FindNearest(new Vector3(21, 15, 5), 2));

        m_Ramp.Enabled = false;
        AssertNear(null, Navigation.FindNearest(new Vector3(21, 15, 5), 2));
        Assert.Throws<ArgumentException>(() => m_Ramp.SetGeometry([Vector3.Zero], [0, 0, 1]));
    }

    private static WalkSurface Strip((float From, float To) x, (float From, float To) y, (float From, float To) z)
    {
        WalkSurface surface = new SceneNode().AddComponent<WalkSurface>();
        // The two triangles share the diagonal from corner 0 to corner 2 and wind in opposite
        // directions, so the expected results hold only if winding plays no part.
        surface.SetGeometry(
            [new(x.From, y.From, z.From), new(x.To, y.To, z.From), new(x.To, y.To, z.To), new(x.From, y.From, z.To)],
            [0, 1, 2, 0, 3, 2]);
        return surface;
    }

    private static void AssertNear(Vector3? expected, Vector3? actual) => Assert.True(
        expected == null ? actual == null : actual != null && Vector3.Distance(expected.Value, actual.Value) < 1e-3f,
        $"{actual} is not {expected}");
}
