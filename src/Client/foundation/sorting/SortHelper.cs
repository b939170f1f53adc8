using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Sorts objects by integer keys given in a flat array, so that script code can sort without being called back for
/// every comparison. The order is ascending and not stable.
/// </summary>
public static class SortHelper
{
    private const int MaxAgent = 500;

    private delegate void FillAgent<in T>(T agent, int[] dataArray, int startIndex, int length);

    /// <summary>A new array of the objects in key order.</summary>
    /// <param name="source">The objects.</param>
    /// <param name="agentData">The same number of keys for each object in turn, the primary key first.</param>
    public static object[] SortRefType(IEnumerable<object> source, int[] agentData)
    {
        IList<object> items = source as IList<object> ?? [.. source];
        int keys = items.Count == 0 ? 0 : agentData.Length / items.Count;
        return keys switch
        {
            <= 1 => InternalSortRefType<SortAgent1>(items, agentData, keys, FillAgent1),
            <= 5 => InternalSortRefType<SortAgent5>(items, agentData, keys, FillAgent5),
            <= 10 => InternalSortRefType<SortAgent10>(items, agentData, keys, FillAgent10),
            _ => InternalSortRefType<SortAgentX>(items, agentData, keys, FillAgentX),
        };
    }

    /// <summary>Numbers the agents by their position, then sorts them in place.</summary>
    public static void Sort(SortAgent1[] agents) => SortAgents(agents);

    /// <inheritdoc cref="Sort(SortAgent1[])"/>
    public static void Sort(SortAgent5[] agents) => SortAgents(agents);

    /// <inheritdoc cref="Sort(SortAgent1[])"/>
    public static void Sort(SortAgent10[] agents) => SortAgents(agents);

    /// <inheritdoc cref="Sort(SortAgent1[])"/>
    public static void Sort(SortAgentX[] agents) => SortAgents(agents);

    public static T[] AcquireAgent<T>(int length) where T : class, ISortAgent, new()
    {
        var agents = new T[length];
        for (int i = 0; i < length; i++)
            agents[i] = ReferencePool.Acquire<T>();
        return agents;
    }

    public static void ReleaseAgent<T>(T[] array) where T : class, ISortAgent
    {
        foreach (T agent in array)
            ReferencePool.Release(agent);
    }

    /// <summary>Creates the two common kinds of agent ahead of their use. As built, they come on demand.</summary>
    private static void Init()
    {
        ReferencePool.Add<SortAgent1>(MaxAgent);
        ReferencePool.Add<SortAgent5>(MaxAgent);
    }

    private static object[] InternalSortRefType<T>(IList<object> items, int[] agentData, int keys, FillAgent<T> fill)
        where T : class, ISortAgent, new()
    {
        T[] agents = AcquireAgent<T>(items.Count);
        for (int i = 0; i < agents.Length; i++)
            fill(agents[i], agentData, i * keys, keys);
        SortAgents(agents);

        object[] sorted = new object[agents.Length];
        for (int i = 0; i < agents.Length; i++)
            sorted[i] = items[agents[i].Idx];
        ReleaseAgent(agents);
        return sorted;
    }

    private static void SortAgents<T>(T[] agents) where T : class, ISortAgent
    {
        for (int i = 0; i < agents.Length; i++)
            agents[i].Idx = i;
        Array.Sort(agents, static (a, b) => a.CompareTo(b));
    }

    private static void FillAgent1(SortAgent1 agent, int[] dataArray, int startIndex, int length) =>
        agent.Value = dataArray[startIndex];

    private static void FillAgent5(SortAgent5 agent, int[] dataArray, int startIndex, int length)
    {
        Span<int> k = stackalloc int[5];
        dataArray.AsSpan(startIndex, length).CopyTo(k);
        (agent.Value1, agent.Value2, agent.Value3, agent.Value4, agent.Value5) = (k[0], k[1], k[2], k[3], k[4]);
    }

    private static void FillAgent10(SortAgent10 agent, int[] dataArray, int startIndex, int length)
    {
        Span<int> k = stackalloc int[10];
        dataArray.AsSpan(startIndex, length).CopyTo(k);
        (agent.Value1, agent.Value2, agent.Value3, agent.Value4, agent.Value5) = (k[0], k[1], k[2], k[3], k[4]);
        (agent.Value6, agent.Value7, agent.Value8, agent.Value9, agent.Value10) = (k[5], k[6], k[7], k[8], k[9]);
    }

    private static void FillAgentX(SortAgentX agent, int[] dataArray, int startIndex, int length) =>
        agent.Values.AddRange(dataArray.AsSpan(startIndex, length));
}
