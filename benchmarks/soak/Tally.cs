namespace Benchmarks;

/// <summary>The things of one kind that exist at a moment, counted by name.</summary>
internal sealed class Tally(string kind, IEnumerable<string> names)
{
    private readonly Dictionary<string, int> m_Counts = names.CountBy(name => name).ToDictionary();

    public string Kind => kind;

    public int Total => m_Counts.Values.Sum();

    /// <summary>The names whose count differs from an earlier one, so that a gain cannot hide behind a loss.</summary>
    public IEnumerable<(string Name, int Change)> ChangesSince(Tally earlier) => m_Counts.Keys
        .Union(earlier.m_Counts.Keys)
        .Select(name => (Name: name, Change: CountOf(name) - earlier.CountOf(name)))
        .Where(entry => entry.Change != 0)
        .OrderByDescending(entry => Math.Abs(entry.Change));

    private int CountOf(string name) => m_Counts.GetValueOrDefault(name);
}
