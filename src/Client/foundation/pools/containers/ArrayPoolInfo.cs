namespace Zarn.Framework;

/// <summary>The counters of one <see cref="ArrayPool{T}"/>.</summary>
public sealed class ArrayPoolInfo : ContainerPoolInfo;
