/*
 * Copies engine objects and answers small questions about nodes and animation clips for its
 * callers. The copy overloads pass their arguments straight on to the engine's copy operation,
 * which settles parent, position and rotation, so a rule for copies belongs there. The path and
 * clip helpers only read what they are given, and nothing here keeps state between calls.
 */
using System.Numerics;
using Kiln;

namespace Zarn.Client;

public static partial class Utility
{
    public static EngineObject Instantiate(EngineObject original) => EngineObject.Copy(original);

    public static EngineObject Instantiate(EngineObject original, Transform? parent) =>
        EngineObject.Copy(original, parent);

    public static EngineObject Instantiate(EngineObject original, Transform? parent, bool worldPositionStays) =>
        EngineObject.Copy(original, parent, worldPositionStays);

    public static EngineObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation) =>
        EngineObject.Copy(original, position, rotation);

    public static EngineObject Instantiate(
        EngineObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        EngineObject.Copy(original, position, rotation, parent);

    /// <summary>
    /// Typed as its argument, so the caller needs no cast. An argument declared as plain
    /// EngineObject picks the non-generic overload instead.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => EngineObject.Copy(original);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        EngineObject.Copy(original, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : EngineObject => EngineObject.Copy(original, position, rotation, parent);

    public static T InstantiateScriptableObject<T>(T original) where T : DataAsset => EngineObject.Copy(original);

    /// <summary>Sets the name, in every kind of build.</summary>
    public static void SetNameInDebug(EngineObject obj, string name) => obj.Name = name;

    /// <summary>The names from an ancestor down to a node, both included, joined by slashes.</summary>
    /// <exception cref="ArgumentException"><paramref name="root"/> is not above <paramref name="t"/>.</exception>
    public static string GetHierarchy(Transform root, Transform t)
    {
        // The climb compares parents with the root, never the node itself, so passing the root as
        // both arguments also ends here. For C under B under A, with A as root, the inner call
        // returns "A/B" and this one appends "/C".
        Transform parent = t.Parent ?? throw new ArgumentException($"{root} is not above the node.", nameof(root));
        return (parent == root ? root.Node.Name : GetHierarchy(root, parent)) + "/" + t.Node.Name;
    }

    /// <summary>The clip of the state at that position; null when there is none.</summary>
    public static MotionClip? GetClipByIndex(MotionPlayer animation, int index) =>
        animation.States.ElementAtOrDefault(index);

    /// <summary>
    /// An index without a clip gives null here too.
    /// </summary>
    public static string? ClipIndexToName(MotionPlayer animation, int index) => GetClipByIndex(animation, index)?.Name;
}
