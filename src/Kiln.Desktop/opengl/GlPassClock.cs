using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>Times passes with timer queries, and reads each only when it is ready, so that nothing waits for the card.</summary>
internal sealed class GlPassClock(GL gl)
{
    private const uint EndOfFrame = 0;
    private const float NanosecondsInMillisecond = 1e6f;

    private readonly Queue<(uint Query, RenderPass Pass)> m_Pending = new();
    private readonly Stack<uint> m_Free = new();
    private readonly float[] m_Sums = new float[PassTimer.PassCount];
    private bool m_IsTiming;

    public void Mark(RenderPass? pass)
    {
        if (m_IsTiming)
        {
            gl.EndQuery(GLEnum.TimeElapsed);

            // A renderer that works tile by tile would otherwise interleave the passes, and time them all as one.
            gl.Flush();
        }

        m_IsTiming = pass is not null;
        if (pass is not { } timed)
            return;

        uint query = m_Free.TryPop(out uint free) ? free : gl.GenQuery();
        gl.BeginQuery(GLEnum.TimeElapsed, query);
        m_Pending.Enqueue((query, timed));
    }

    public bool Collect(Span<float> milliseconds)
    {
        Mark(null);
        m_Pending.Enqueue((EndOfFrame, default));
        bool finishedFrame = false;
        while (m_Pending.TryPeek(out var next) && IsReady(next.Query))
        {
            m_Pending.Dequeue();
            if (next.Query == EndOfFrame)
            {
                m_Sums.CopyTo(milliseconds);
                Array.Clear(m_Sums);
                finishedFrame = true;
            }
            else
            {
                gl.GetQueryObject(next.Query, GLEnum.QueryResult, out ulong nanoseconds);
                m_Sums[(int)next.Pass] += nanoseconds / NanosecondsInMillisecond;
                m_Free.Push(next.Query);
            }
        }

        return finishedFrame;
    }

    private bool IsReady(uint query)
    {
        if (query == EndOfFrame)
            return true;

        gl.GetQueryObject(query, GLEnum.QueryResultAvailable, out int available);
        return available != 0;
    }
}
