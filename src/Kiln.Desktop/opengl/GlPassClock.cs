using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>Times passes by the card's own time stamps. Each is read only when it is ready, so nothing waits.</summary>
internal sealed class GlPassClock(GL gl)
{
    private const uint EndOfFrame = 0;
    private const float NanosecondsInMillisecond = 1e6f;

    private readonly Queue<(uint Query, RenderPass? Begins)> m_Pending = new();
    private readonly Stack<uint> m_Free = new();
    private readonly float[] m_Sums = new float[PassTimer.PassCount];
    private (ulong Time, RenderPass? Begins) m_LastRead;

    public void Mark(RenderPass? pass)
    {
        uint query = m_Free.TryPop(out uint free) ? free : gl.GenQuery();
        gl.QueryCounter(query, GLEnum.Timestamp);
        m_Pending.Enqueue((query, pass));

        // A renderer that works tile by tile would otherwise interleave the passes, and finish them all at once.
        gl.Flush();
    }

    public bool Collect(Span<float> milliseconds)
    {
        m_Pending.Enqueue((EndOfFrame, null));
        bool finishedFrame = false;
        while (m_Pending.TryPeek(out var next) && IsReady(next.Query))
        {
            m_Pending.Dequeue();
            if (next.Query != EndOfFrame)
            {
                Read(next.Query, next.Begins);
                continue;
            }

            m_Sums.CopyTo(milliseconds);
            Array.Clear(m_Sums);
            finishedFrame = true;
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

    private void Read(uint query, RenderPass? begins)
    {
        gl.GetQueryObject(query, GLEnum.QueryResult, out ulong time);
        m_Free.Push(query);
        if (m_LastRead.Begins is { } ended && time > m_LastRead.Time)
            m_Sums[(int)ended] += (time - m_LastRead.Time) / NanosecondsInMillisecond;
        m_LastRead = (time, begins);
    }
}
