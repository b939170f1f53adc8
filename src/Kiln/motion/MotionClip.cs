/*
 * Finds the two keys around a time and writes their blend to a node's local transform; it keeps no
 * playing state, so the caller advances the time and wraps it for loops.
 */
using System.Numerics;

namespace Kiln;

/// <summary>An animation of one node: poses in time, with straight lines between them.</summary>
public sealed class MotionClip : DataAsset
{
    /// <summary>In order of time.</summary>
    public List<MotionKey> Keys = [];

    public bool Loops;

    public float Duration => Keys.Count == 0 ? 0 : Keys[^1].Time;

    internal void Pose(Transform target, float time)
    {
        if (Keys.Count == 0)
            return;

        int next = 0;
        while (next < Keys.Count - 1 && Keys[next].Time <= time)
            next++;

        (MotionKey from, MotionKey to) = (Keys[Math.Max(next - 1, 0)], Keys[next]);
        // Keys at 2 and 4 with time 3 give 0.5. Up to the first key's time, a lone key is both
        // ends, and 1 avoids dividing by zero.
        float share = to.Time > from.Time ? Math.Min((time - from.Time) / (to.Time - from.Time), 1) : 1;
        target.LocalPosition = Vector3.Lerp(from.Position, to.Position, share);
        target.LocalEulerAngles = Vector3.Lerp(from.EulerAngles, to.EulerAngles, share);
        target.LocalScale = Vector3.Lerp(from.Scale, to.Scale, share);
    }
}
