/*
 * Plays one clip on a copied MotionPlayer for a given time and checks where its node ends up and
 * whether the clip still plays.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests;

public class MotionPlayerTests
{
    [FreshTheory]
    [InlineData(false, 0.5, 2, true)]
    [InlineData(false, 2, 3, true)]
    [InlineData(false, 3.5, 2, false)]
    [InlineData(true, 3.25, 1, true)]
    public void AClipMovesItsNodeThroughItsKeys(bool loops, double seconds, float x, bool isPlaying)
    {
        using var host = new HeadlessHost();
        MotionPlayer original = new SceneNode().AddComponent<MotionPlayer>();
        // Between keys the position is linear: 2 s lies halfway from 4 to 2, so x is 3. At 3.5 s
        // the clip has ended and holds 2, while a looping one at 3.25 s is back at 0.25 s, where x
        // is 1.
        original.States.Add(new MotionClip { Name = "slide", Loops = loops, Keys = [Key(0, 0), Key(1, 4), Key(3, 2)] });
        MotionPlayer player = EngineObject.Copy(original);

        player.Play("slide");
        host.Step(50, seconds / 50);

        Assert.Equal(x, player.Transform.LocalPosition.X, 0.001);
        Assert.Equal(isPlaying, player.Playing != null);
    }

    private static MotionKey Key(float time, float x) => new() { Time = time, Position = new Vector3(x, 0, 0) };
}
