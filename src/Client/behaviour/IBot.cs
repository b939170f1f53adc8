using Kiln;

namespace BehaviorLibrary;

/// <summary>An agent that runs a behaviour tree. Game code implements it, usually on a component.</summary>
public interface IBot
{
    Transform transform { get; }

    /// <summary>A tree is enabled at initialisation only when this is true.</summary>
    bool isActiveAndEnabled { get; }

    /// <summary>Set by <see cref="BehaviorLibrary.BehaviorTree.Initialize"/>; how nodes reach their tree.</summary>
    BehaviorTree? BehaviorTree { get; set; }

    /// <summary>The agent's blackboard.</summary>
    Memory Cache { get; }

    /// <summary>The id under which the profiler groups the agent's costs.</summary>
    int MonsterId { get; }
}
