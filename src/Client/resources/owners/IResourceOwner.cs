namespace Zarn.Game;

/// <summary>
/// Marks an object for which <see cref="ResourceLoadHelper"/> holds assets. An engine object loses them when it is
/// destroyed; any other owner must release them itself.
/// </summary>
public interface IResourceOwner;
