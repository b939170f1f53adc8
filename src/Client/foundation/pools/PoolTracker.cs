using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Zarn.Framework;

/// <summary>A debugging aid for a pool: remembers where each object that is still out was taken.</summary>
public static class PoolTracker<T> where T : notnull
{
    private static readonly Dictionary<T, StackFrame> m_FrameInfos = [];

    /// <summary>To be called by the pool's own acquire method: the place recorded is that method's caller.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OnGot(T obj)
    {
        if (m_FrameInfos.TryGetValue(obj, out StackFrame? frame))
            Log.Error("数组重复放入了池中: " + frame.GetFileName() + " " + frame.GetFileLineNumber());
        else
            m_FrameInfos.Add(obj, new StackFrame(skipFrames: 2, needFileInfo: true));
    }

    public static void OnReleased(T obj)
    {
        if (!m_FrameInfos.Remove(obj))
            Log.Error("不是池中的数组或重复释放");
    }

    public static void Write(StreamWriter stream)
    {
        stream.WriteLine(typeof(T).FullName);
        foreach (StackFrame frame in m_FrameInfos.Values)
            stream.WriteLine("  File: {0}, Line: {1}", frame.GetFileName(), frame.GetFileLineNumber());
    }
}
