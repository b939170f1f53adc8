namespace Kiln;

/// <summary>A Java class of the simulated phone.</summary>
/// <param name="Constructor">Makes an object; null for a class that cannot be constructed.</param>
/// <param name="Statics">Gives the object that holds the static members; null for a class without any.</param>
public sealed record SimulatedClass(Func<SimulatedObject>? Constructor = null, Func<SimulatedObject>? Statics = null);
