using System.Numerics;

namespace Kiln;

public abstract partial class EngineObject
{
    /// <summary>What the name of a copy ends with.</summary>
    public const string CopySuffix = " (copy)";

    /// <summary>
    /// Copies an object's persistent fields into a new one. A node is copied with its components and all below it, and
    /// a component with its node; references within that tree move to the copies and all others stay as they are. The
    /// copy of a node enters the active scene with the original's local pose and is notified inside the call.
    /// </summary>
    public static T Copy<T>(T original) where T : EngineObject => Copy(original, null);

    /// <summary>
    /// Copies a node to the end of a parent's children, keeping its local pose or its pose in the world.
    /// </summary>
    public static T Copy<T>(T original, Transform? parent, bool keepWorldPose = false) where T : EngineObject
    {
        T copy = CopyDormant(original, parent);
        if (NodeOf(copy) is not { } node)
            return copy;

        if (keepWorldPose)
        {
            Transform source = NodeOf(original)!.Transform;
            node.Transform.LocalScale = source.WorldScale;
            PlaceInWorld(node, source.Position, source.Rotation, parent, keepWorldScale: true);
        }
        else
        {
            Enter(node, parent, keepWorldPose: false);
        }

        return copy;
    }

    /// <summary>
    /// Copies a node to a position and rotation in the world, which it has by the time it is notified.
    /// </summary>
    public static T Copy<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        T copy = CopyDormant(original, parent);
        if (NodeOf(copy) is { } node)
            PlaceInWorld(node, position, rotation, parent, keepWorldScale: false);
        return copy;
    }

    private static T CopyDormant<T>(T original, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        if (parent is { Node.IsDying: true })
            throw new InvalidOperationException($"{original} cannot be copied into a node that is being destroyed.");

        var copy = (T)ObjectCopier.Copy(original);
        ((EngineObject)copy).Name += CopySuffix;
        return copy;
    }

    private static SceneNode? NodeOf(EngineObject target) => target as SceneNode ?? (target as Component)?.Node;

    private static void PlaceInWorld(
        SceneNode node, Vector3 position, Quaternion rotation, Transform? parent, bool keepWorldScale)
    {
        // The local pose depends on the parent, so the node stays switched off until it has both.
        bool active = node.Active;
        node.Active = false;
        Enter(node, parent, keepWorldScale);
        node.Transform.Position = position;
        node.Transform.Rotation = rotation;
        node.Active = active;
    }

    private static void Enter(SceneNode node, Transform? parent, bool keepWorldPose)
    {
        if (parent is null)
            node.Wake();
        else
            node.Transform.SetParent(parent, keepWorldPose);
    }
}
