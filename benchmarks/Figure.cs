namespace Benchmarks;

/// <summary>A measured value, its target, and whether it meets it.</summary>
internal sealed record Figure(string Value, string Target, bool Ok)
{
    /// <summary>A ratio with a ceiling, such as "1.20x a bare loop".</summary>
    public static Figure AtMost(double ratio, double limit, string peer) =>
        new($"{ratio:0.00}x {peer}", $"<= {limit:0.0#}x", ratio <= limit);

    /// <summary>A ratio with a floor.</summary>
    public static Figure AtLeast(double ratio, double limit, string peer) =>
        new($"{ratio:0.00}x {peer}", $">= {limit:0.0#}x", ratio >= limit);

    /// <summary>An amount with a ceiling, such as "80 MB above resting".</summary>
    public static Figure Amount(double value, double limit, string unit, string what) =>
        new($"{value:0.#} {unit} {what}", $"<= {limit:0.#} {unit}", value <= limit);

    public static Figure NoAllocation(long bytes) => new($"{bytes} B allocated", "0 B", bytes == 0);
}
