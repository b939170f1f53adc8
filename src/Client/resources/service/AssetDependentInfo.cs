namespace Zarn.Client;

/// <summary>An asset as the catalogue file lists it.</summary>
/// <param name="Name">The full path.</param>
/// <param name="Dependecies">The full paths of the assets that it refers to.</param>
public sealed record AssetDependentInfo(string Name, string[] Dependecies);
