namespace Zarn.Framework;

/// <summary>The counters of one <see cref="ListPool{T}"/>.</summary>
public sealed class ListPoolInfo : ContainerPoolInfo;
