using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kiln;

public abstract partial class EngineObject
{
    /// <summary>
    /// Destroys every object that is in no scene and that nothing refers to, be it a component, a static field or a
    /// local variable. It takes a full garbage collection to know, so this is for loading screens and low memory.
    /// </summary>
    public static void DestroyUnused()
    {
        var unused = new ConcurrentQueue<EngineObject>();
        ConditionalWeakTable<EngineObject, Tripwire> watched = LetGoOfAll(unused);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        lock (s_Live)
        {
            foreach ((EngineObject used, Tripwire tripwire) in watched)
            {
                tripwire.Disarm();
                s_Live.Add(used);
            }
        }

        ObjectFactory.DestroyAll(unused);
    }

    // Not inlined, so that no reference stays behind on the caller's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ConditionalWeakTable<EngineObject, Tripwire> LetGoOfAll(ConcurrentQueue<EngineObject> unused)
    {
        ConditionalWeakTable<EngineObject, Tripwire> watched = [];
        lock (s_Live)
        {
            foreach (EngineObject live in s_Live)
                watched.Add(live, new Tripwire(live, unused));
            s_Live.Clear();
        }

        return watched;
    }

    /// <summary>
    /// Becomes garbage together with its object and then hands the object back, since what that holds on a device must
    /// be freed on the main thread.
    /// </summary>
    private sealed class Tripwire(EngineObject target, ConcurrentQueue<EngineObject> unused)
    {
        ~Tripwire() => unused.Enqueue(target);

        public void Disarm() => GC.SuppressFinalize(this);
    }
}
