namespace Zarn.Game;

/// <summary>A resource owner with a name.</summary>
public interface IPollingResourceOwner : IResourceOwner
{
    string ResourceName { get; }
}
