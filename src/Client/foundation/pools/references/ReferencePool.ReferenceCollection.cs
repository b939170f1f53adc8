namespace Zarn.Framework;

public static partial class ReferencePool
{
    /// <summary>The free objects and the counters of one class.</summary>
    private sealed class ReferenceCollection
    {
        private readonly Queue<Slot> m_References = new();

        public int UnusedReferenceCount => m_References.Count;

        public int UsingReferenceCount => AcquireReferenceCount - ReleaseReferenceCount;

        public int AcquireReferenceCount { get; private set; }

        public int ReleaseReferenceCount { get; private set; }

        public int AddReferenceCount { get; private set; }

        public int RemoveReferenceCount { get; private set; }

        /// <summary>Counts an acquisition. Null means that nothing is free and the caller creates the object.</summary>
        public IReference? Take()
        {
            AcquireReferenceCount++;
            if (m_References.TryDequeue(out Slot slot))
                return slot.Reference;

            AddReferenceCount++;
            return null;
        }

        public void Release(IReference reference)
        {
            reference.Clear();
            m_References.Enqueue(new Slot(reference));
            ReleaseReferenceCount++;
        }

        /// <summary>
        /// Counts the objects first, as an acquisition counts the one it creates, so that a class that cannot be
        /// created still shows how many were asked for.
        /// </summary>
        public void Add(int count, Type referenceType)
        {
            if (count <= 0)
                return;

            AddReferenceCount += count;
            for (int i = 0; i < count; i++)
                m_References.Enqueue(new Slot(Create(referenceType)));
        }

        public void Remove(int count)
        {
            for (int i = 0; i < count && m_References.TryDequeue(out _); i++)
                RemoveReferenceCount++;
        }

        public void RemoveAll() => Remove(UnusedReferenceCount);

        public ReferencePoolInfo Describe(Type type) => new(
            type,
            UnusedReferenceCount,
            UsingReferenceCount,
            AcquireReferenceCount,
            ReleaseReferenceCount,
            AddReferenceCount,
            RemoveReferenceCount);

        // An array of an interface type checks the class of everything stored into it; an array of structs does not.
        private readonly struct Slot(IReference reference)
        {
            public readonly IReference Reference = reference;
        }
    }
}
