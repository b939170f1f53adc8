namespace BehaviorLibrary;

/// <summary>The built-in keys that a blackboard can fill from its agent; see <see cref="Memory"/>.</summary>
public enum InternalKeyType
{
    SpawnPosition = 0,
    AreaCenter = 1,
    AreaRadius = 2,
    Master = 3,
    AggroObject = 4,
    AggroPosition = 5,
}
