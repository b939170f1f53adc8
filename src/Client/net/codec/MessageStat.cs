namespace Zarn.Framework;

/// <summary>The traffic of one message class, in both directions.</summary>
public class MessageStat(Type type)
{
    public Type Type { get; } = type;

    public int Count { get; set; }

    /// <summary>In bytes.</summary>
    public int Size { get; set; }
}
