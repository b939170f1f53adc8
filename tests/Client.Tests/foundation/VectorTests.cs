/*
 * Pins down the numeric conventions of the client's vector, box, pose and ray helpers with
 * hand-computed values. The tests share no state; each calls the helpers directly. Exact equality
 * is asserted where the result must match bit for bit or rounding does not disturb it, and
 * AssertNear or a tolerance takes the results of trigonometry.
 */
using System.Numerics;
using Global;
using Kiln;
using Zarn.Client;
using Zarn.Framework.Message;
using V2 = Global.NetworkVector2;
using V3 = Global.NetworkVector3;

namespace Client.Tests.Foundation;

public class VectorTests
{
    [Fact]
    public void EqualityIsExactAndTheHashAgrees()
    {
        Assert.True(new V2(0, 0) == new V2(-0f, 0) && new V3(0, -0f, 0) == V3.Zero);
        // Since -0 equals 0, both must hash alike, although the raw bits of -0 are 0x80000000.
        Assert.Equal((0, 0), (new V2(-0f, 0).GetHashCode(), new V3(0, -0f, -0f).GetHashCode()));
        // The z bits are shifted before mixing: -2 is 0xC0000000, and an arithmetic shift right by
        // 2 gives 0xF0000000.
        Assert.Equal(0x3F800000 ^ unchecked((int)0xF0000000), new V3(1, 0, -2).GetHashCode());
        Assert.False(V3.NaN.Equals(V3.NaN) || new V2(float.Epsilon, 0) == V2.Zero || V2.Zero.Equals((object)V3.Zero));
        Assert.True(new V3(float.Epsilon, 7, 2).IsXZEqual(new V3(0, -3, 2)));
        // The sign bit is clear here, whereas float.NaN in .NET has it set (0xFFC00000).
        Assert.Equal(0x7FC00000, BitConverter.SingleToInt32Bits(V3.NaN.x));
    }

    [Fact]
    public void VectorsSurviveAMessageAndPrintSevenDigits()
    {
        MsgVector3 message = new V3(1, 2, 3);
        Assert.Equal("(1, 2, 3, 0.3333333)", new NetworkVector4(message, 1f / 3).ToString());
    }

    [Fact]
    public void TheOperationsKeepTheirConventions()
    {
        Assert.Equal(new V3(0.6f, 0, 0.8f), new V3(3, 0, 4).Normalized);
        // The square of 1e-30 underflows to zero in a float, so such a short vector yields Zero
        // instead of a division by zero.
        Assert.Equal(V3.Zero, new V3(1e-30f, 0, 0).Normalized);
        Assert.Equal(V3.Forward, V3.Cross(V3.Right, V3.Up));
        // The part along the normal is kept and the rest is flipped, 2(v·n)n - v, which is the
        // negative of the usual reflection (1, 1, 0).
        Assert.Equal(new V3(-1, -1, 0), V3.Reflect(new V3(1, -1, 0), V3.Up));
        Assert.Equal(new V3(3, 5, -1), new V3(1, 5, -2).Encapsulate(new V3(3, 0, -1)));
        Assert.Equal(V3.One, V3.Lerp(V3.Zero, V3.One, 2));
        Assert.True(V3.IsNaN(V3.Min(V3.Zero, V3.NaN)));
        // Unlike V3.Lerp above, this Lerp does not clamp its factor: 0 + 10 * 2 = 20.
        Assert.Equal((20, 3), (MathExt.Lerp(0, 10, 2), MathExt.Clamp(5, 3, 1)));
        Assert.Equal(new V3(0, 0, 3), MathExt.MoveTowards(V3.Zero, new V3(0, 0, 10), 3));
        Assert.Equal(V3.One, MathExt.MoveTowards(V3.Zero, V3.One, 2));
        // The offset (0, 2) lies to the left of someone facing Right, hence x = -2 and nothing
        // ahead.
        Assert.Equal(new V2(-2, 0), MathExt.InverseTransformPoint(V2.One, V2.Right, new V2(1, 3)));
        Assert.Equal(45, V2.Angle(V2.One, V2.Right), 0.001);
        AssertNear(new Vector3(1, 5, -2), new V3(2, 5, 1).RotateAroundYAxis(90));
    }

    [Theory]
    [InlineData(0, 0, 1, true, 0)]
    [InlineData(1, 0, 1, true, 45)]
    [InlineData(0, 0, -2, true, 180)]
    [InlineData(-1, 9, 0, true, 270)]
    [InlineData(0, 9, 0, false, 0)]
    public void AHeadingRunsClockwiseFromForward(float x, float y, float z, bool isDefined, float expected)
    {
        // The target comes first and the origin second. Height is ignored, so a purely vertical
        // offset has no heading and reports false with angle 0.
        Assert.Equal(isDefined, V3.XZDirAngle(V3.One + new V3(x, y, z), V3.One, out float angle));
        Assert.Equal(expected, angle, 0.001);
    }

    [Theory]
    [InlineData(2, 1, 1, true, false)]
    [InlineData(-2, -2, 1.99f, false, false)]
    [InlineData(0, 0, 2, true, false)]
    [InlineData(0, 0, 2.01f, true, true)]
    [InlineData(-1, 0, 4.9f, true, false)]
    public void TouchingCountsAsOverlappingButNotAsInside(float x, float y, float sqrtr, bool overlaps, bool inside)
    {
        // The box spans -1 to 1 on both axes and the radius is squared. From (-2, -2) the nearest
        // corner is 1 + 1 = 2 away, so 1.99 misses.
        Assert.Equal(overlaps, MathExt.IsAabbDiskIntersect(V2.One, new V2(x, y), sqrtr));
        // Inside is decided by the farthest corner: from (-1, 0) that is 4 + 1 = 5, more than 4.9.
        Assert.Equal(inside, MathExt.IsAabbInDisk(V2.One, new V2(x, y), sqrtr));
    }

    [Fact]
    public void LinesMeetBeyondTheirPointsUnlessParallel()
    {
        // The lines are y = x + 1 and y = 5 - x, which meet at x = 2, outside both pairs of
        // points.
        Assert.True(MathExt.LinesIntersection(new V2(0, 1), new V2(1, 2), new V2(5, 0), new V2(4, 1), out V2 p, 0));
        Assert.Equal(new V2(2, 3), p);
        Assert.False(MathExt.LinesIntersection(V2.Zero, V2.One, V2.Right, new V2(2, 1), out p, 0));
        Assert.Equal(V2.Zero, p);
    }

    [Kiln.Testing.FreshFact]
    public void APoseIsAppliedToABoxAndTakenApartAgain()
    {
        Matrix4x4 pose = MathExt.TRS(new V3(10, 0, 0), MathExt.EulerToQuaternion(new V3(0, 90, 0)), new V3(2, 1, 1));
        (V3 min, V3 max) = (new V3(0, -2, -3), new V3(1, 2, 3));
        // Scaling makes x run 0 to 2, the turn maps (x, z) to (z, -x), and the move adds 10 to x:
        // 7 to 13 in x, -2 to 0 in z.
        MathExt.CalcBoundsMinAndMax(pose, ref min, ref max);
        AssertNear(new Vector3(7, -2, -2), min);
        AssertNear(new Vector3(13, 2, 0), max);

        Quaternion tilted = Rotations.FromEuler(20, 130, -40);
        pose = MathExt.TRS(new V3(1, 2, 3), tilted, new V3(2, 3, 4));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(tilted, KilnMathHelper.QuaternionFromMatrix(pose))), 0.0001);
        Assert.Equal(new Vector3(1, 2, 3), KilnMathHelper.PositionFromMatrix(pose));
    }

    [Fact]
    public void RaysAndPointsAreMirroredAtAPlane()
    {
        var ray = new Ray(new Vector3(0, 5, 0), new Vector3(3, -4, 0));
        (Vector3 onPlane, Vector3 normal) = (new Vector3(9, 1, 9), new Vector3(0, 2, 0));

        // The plane is y = 1 and its normal has length 2, so a helper that assumed a unit normal
        // would miss these values.
        AssertNear(new Vector3(3, 1, 0), KilnMathHelper.CalcRayAndPlaneIntersection(ray, onPlane, normal));
        AssertNear(new Vector3(0, -3, 0), KilnMathHelper.CalcSymmetricPoint(ray.Origin, onPlane, normal));
        AssertNear(new Vector3(0.6f, 0.8f, 0), KilnMathHelper.CalcSymmetricVector(ray, onPlane, normal));
        Assert.True(KilnMathHelper.IsVectorParallel(Vector3.UnitX, new Vector3(-1, 0.001f, 0)));
        Assert.False(KilnMathHelper.IsVectorParallel(Vector3.UnitX, new Vector3(1, 0.02f, 0)));
        Assert.False(KilnMathHelper.IsVectorEqual(Vector3.Zero, new Vector3(0, 0, 0.0002f)));
    }

    /// <summary>
    /// A NaN distance fails too, because comparing NaN with the limit is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
