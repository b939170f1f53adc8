using Zarn.Framework;

namespace Zarn.Client;

/// <summary>The asynchronous opening of a scene's bundles, which a routine polls.</summary>
public sealed class SceneLoadRequest : IReference
{
    public string SceneName { get; set; } = "";

    public bool IsDone { get; set; }

    public bool Success { get; set; }

    public void Clear()
    {
        SceneName = "";
        IsDone = false;
        Success = false;
    }
}
