namespace Zarn.Client;

/// <summary>A bundle as the catalogue file lists it, for whoever writes that file.</summary>
/// <param name="Name">The bundle's name without its extension.</param>
/// <param name="Assets">What it holds.</param>
public sealed record AssetBundleDependentInfo(string Name, AssetDependentInfo[] Assets);
