/*
 * Casts a ray from the origin along Z at colliders and checks distance, normal, order and
 * filtering. The first test varies one collider's shape and placement; the second puts boxes along
 * the ray and expects just those that pass all the filters.
 */
using System.Numerics;
using Kiln.Physics;
using Kiln.Testing;

namespace Kiln.Tests;

public class RaycastTests
{
    private static readonly Ray s_AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    [FreshTheory]
    [InlineData(typeof(BoxCollider), 0, 0, 9f)]
    [InlineData(typeof(BoxCollider), 0, 45, 8.586f)]
    [InlineData(typeof(BoxCollider), 1.1f, 0, -1f)]
    [InlineData(typeof(BallCollider), 0.6f, 0, 9.2f)]
    [InlineData(typeof(BallCollider), 1.1f, 0, -1f)]
    [InlineData(typeof(FlatCollider), 0.9f, 0, 10f)]
    [InlineData(typeof(FlatCollider), 1.1f, 0, -1f)]
    public void AShapeIsHitWhereItsNodePutsIt(Type shape, float x, float yaw, float expectedDistance)
    {
        Transform transform = new SceneNode().AddComponent(shape).Transform;
        // The node is placed after the collider was added, so the cast must use its present
        // transform. At scale 2 the box reaches 1 from its centre: 10 - 1 = 9, or 10 - 1.414 =
        // 8.586 when turned by 45 degrees. The ball at x = 0.6 is met at 10 - 0.8 = 9.2.
        transform.Position = new Vector3(x, 0, 10);
        transform.EulerAngles = new Vector3(0, yaw, 0);
        transform.LocalScale = new Vector3(2);
        ColliderSet set = shape == typeof(FlatCollider) ? ColliderSet.Flat : ColliderSet.Solid;

        bool isHit = set.CastNearest(s_AlongZ, 100, ~0, out RayHit hit);

        // A miss is compared as -1.
        Assert.Equal(expectedDistance, isHit ? hit.Distance : -1, 0.001f);
        Assert.True(!isHit || hit.Normal.Z < 0);
    }

    [FreshFact]
    public void OnlyLiveCollidersInRangeAndInTheMaskCount()
    {
        static BoxCollider Box(float z, string layer = "Interaction")
        {
            var node = new SceneNode { Layer = Layers.IndexOf(layer) };
            node.Transform.Position = new Vector3(0, 0, z);
            return node.AddComponent<BoxCollider>();
        }

        // The farther box is made first, so the expected order comes from distance and not from
        // creation. The other four fail in turn: disabled, in another layer, behind the origin,
        // and beyond the range of 20.
        BoxCollider far = Box(8), near = Box(6);
        Box(4).Enabled = false;
        Box(2, "Default");
        Box(-3);
        Box(30);
        List<RayHit> hits = [];

        ColliderSet.Solid.CastAll(s_AlongZ, 20, Layers.MaskOf("Interaction"), hits);

        Assert.Equal([near, far], hits.Select(hit => hit.Collider));
    }
}
