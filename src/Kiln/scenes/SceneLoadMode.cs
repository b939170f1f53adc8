namespace Kiln;

/// <summary>How a scene came in. One scene is open at a time, so there is one way.</summary>
public enum SceneLoadMode
{
    /// <summary>It took the place of the previous scene.</summary>
    Single,
}
