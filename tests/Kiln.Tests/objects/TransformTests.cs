/*
 * Checks the rotation helpers and the transform hierarchy. The first two tests work on pure
 * functions of angles and directions and build no nodes. The others link real nodes and compare
 * world and local values, paths and sibling order after changes. Vectors are compared by
 * AssertNear within 0.001, since rotations leave rounding errors.
 */
using System.Numerics;
using CsCheck;
using Kiln.Testing;

namespace Kiln.Tests;

public class TransformTests
{
    /// <summary>
    /// A positive pitch looks down, as 90 degrees about X turn Z into -Y. In the last row the roll
    /// of 30 degrees leaves the forward direction alone, because it turns about Z before pitch and
    /// yaw are applied.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(45, 90, 30, 0.7071f, -0.7071f, 0)]
    public void SpaceIsLeftHandedAndRollComesFirst(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(x, y, z)));
        // A length of 3 shows that the direction need not be normalised.
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, Rotations.LookAlong(forward * 3)));
    }

    [Fact]
    public void EulerAnglesDescribeTheRotationThatTheyCameFrom()
    {
        // Steps of 15 degrees cover -360 to 360 and hit a pitch of 90 exactly, where yaw and roll
        // turn about the same axis. Different angles can then mean one rotation, so the
        // quaternions are compared, and by absolute value because q and -q are the same rotation.
        Gen<int> angle = Gen.Int[-24, 24].Select(step => step * 15);
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            Quaternion rotation = Rotations.FromEuler(x, y, z);
            return MathF.Abs(Quaternion.Dot(rotation, Rotations.FromEuler(Rotations.ToEuler(rotation)))) > 0.9999f;
        });
    }

    [FreshFact]
    public void AChildFollowsItsAncestorsAndCanMoveHouseWithoutMoving()
    {
        Transform top = new SceneNode("top").Transform, middle = new SceneNode("middle").Transform;
        Transform leaf = new SceneNode("leaf").Transform;
        middle.SetParent(top);
        leaf.SetParent(middle);
        leaf.LocalPosition = Vector3.UnitZ;
        int version = leaf.Version;

        top.Position = new Vector3(10, 0, 0);
        top.EulerAngles = new Vector3(0, 90, 0);
        top.LocalScale = new Vector3(2);
        // The leaf's local (0, 0, 1) is doubled, turned onto X and moved by 10, which gives 12.
        AssertNear(new Vector3(12, 0, 0), leaf.Position);
        // The version rises although nothing was set on the leaf itself.
        Assert.True(leaf.Version > version);
        Assert.Same(leaf.Node, SceneNode.Find("top/middle/leaf"));
        Assert.Throws<InvalidOperationException>(() => top.SetParent(leaf));

        // Leaving the parent keeps the place in the world, so the local values take over what the
        // ancestors contributed.
        leaf.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), leaf.LocalPosition);
        AssertNear(Vector3.UnitX, leaf.Forward);
        AssertNear(new Vector3(2), leaf.LocalScale);
        Assert.Equal([top.Node, leaf.Node], Scenes.Active.Roots);
    }

    [FreshFact]
    public void SiblingsKeepTheirOrderWhereverOneLeavesOrMoves()
    {
        Transform parent = new SceneNode().Transform;
        Transform[] children = [.. "abcdefg".Select(name => new SceneNode($"{name}").Transform)];
        foreach (Transform child in children)
            child.SetParent(parent);

        EngineObject.DestroyNow(children[3].Node);
        children[5].SetParent(null);
        // An index past the end puts b last. With d destroyed and f detached, a c e g b remain,
        // numbered without gaps.
        children[1].SiblingIndex = 99;

        Assert.Equal("acegb", string.Concat(parent.Children.Select(child => child.Name)));
        Assert.Equal([0, 1, 2, 3, 4], parent.Children.Select(child => child.SiblingIndex));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}");
}
