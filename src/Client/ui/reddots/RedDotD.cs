using Global;

namespace Zarn.Client;

/// <summary>
/// Keeps the rule of each red-dot tag alive while any badge refers to the tag, caches its answer, and tells the badges
/// when the answer changes.
/// </summary>
public class RedDotD : Singleton<RedDotD>
{
    private static readonly Dictionary<string, Type> _redDotTagToType = [];

    private readonly Dictionary<string, RedDotRuleRef> _redDotTable = [];
    private readonly Dictionary<string, bool> _redDotValueTable = [];
    private Action<string>? _redDotChangedEvnet;

    /// <summary>Names the script class that answers for a tag, for the life of the process.</summary>
    /// <exception cref="ArgumentException">The tag has a rule already.</exception>
    public static void RegisterRule(string tag, Type ruleType) => _redDotTagToType.Add(tag, ruleType);

    /// <summary>Adds a reference to a tag's rule; the first creates it.</summary>
    /// <exception cref="KeyNotFoundException">No rule is registered for the tag.</exception>
    public void AddRedDot(string tag)
    {
        if (_redDotTable.TryGetValue(tag, out RedDotRuleRef? live))
        {
            live.RefCount++;
            return;
        }

        var rule = CorvmD.Instance.Reflection<RedDotRule>(_redDotTagToType[tag].FullName!);
        rule.Init();
        _redDotTable.Add(tag, new RedDotRuleRef(rule));
    }

    public void AddRedDot(string[] tags) => Array.ForEach(tags, AddRedDot);

    /// <summary>Drops a reference to a tag's rule; the last destroys it.</summary>
    public void RemRedDot(string tag)
    {
        if (!_redDotTable.TryGetValue(tag, out RedDotRuleRef? live) || --live.RefCount > 0)
            return;

        live.Rule.Destroy();
        _redDotTable.Remove(tag);
        _redDotValueTable.Remove(tag);
    }

    public void RemRedDot(string[] tags) => Array.ForEach(tags, RemRedDot);

    /// <summary>Asks a live rule again, and raises the changed event unless the cached answer stands.</summary>
    public void Refresh(string tag)
    {
        if (!_redDotTable.TryGetValue(tag, out RedDotRuleRef? live))
            return;

        bool shown = live.Rule.CanShowRedDot();
        if (_redDotValueTable.TryGetValue(tag, out bool cached) && cached == shown)
            return;

        _redDotValueTable[tag] = shown;
        _redDotChangedEvnet?.Invoke(tag);
    }

    /// <summary>The tag's answer; false while it has no live rule.</summary>
    public bool GetRedDotValue(string tag)
    {
        if (!_redDotValueTable.TryGetValue(tag, out bool shown) && _redDotTable.TryGetValue(tag, out var live))
        {
            shown = live.Rule.CanShowRedDot();
            _redDotValueTable[tag] = shown;
        }

        return shown;
    }

    public void AddRedDotChangedEvnet(Action<string> handler) => _redDotChangedEvnet += handler;

    public void RemRedDotChangedEvnet(Action<string> handler) => _redDotChangedEvnet -= handler;

    protected override void OnWillBeShutdown()
    {
        base.OnWillBeShutdown();

        // A rule may let go of other tags as it is destroyed, and none must be destroyed twice for that.
        RedDotRuleRef[] live = [.. _redDotTable.Values];
        _redDotTable.Clear();
        _redDotValueTable.Clear();
        foreach (RedDotRuleRef each in live)
            each.Rule.Destroy();
    }

    private sealed class RedDotRuleRef(RedDotRule rule)
    {
        public RedDotRule Rule { get; } = rule;

        public int RefCount { get; set; } = 1;
    }
}
