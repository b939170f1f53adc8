namespace Kiln;

/// <summary>
/// For a component beside a camera: told, while it is enabled, of each picture that the camera takes.
/// </summary>
public interface ICameraListener
{
    /// <summary>The last moment to change what the camera sees, its image effects or its command lists.</summary>
    void OnBeforeCull()
    {
    }

    void OnBeforeRender()
    {
    }

    /// <summary>
    /// The scene is drawn and its target is active; command lists and image effects are still to come.
    /// </summary>
    void OnAfterRender()
    {
    }
}
