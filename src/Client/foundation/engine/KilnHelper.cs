using System.Numerics;
using Kiln;

namespace Zarn.Client;

/// <summary>Searches in the scene tree, colour packing, list children, and facts about the device.</summary>
public static class KilnHelper
{
    public static bool IsSimdSupported => NativePluginsWrapper.IsSimdSupported();

    public static string Chipset => NativePluginsWrapper.GetChipset();

    public static int FramebufferFetchMode => NativePluginsWrapper.RPGetFramebufferFetchMode();

    public static void Quit() => Engine.Quit();

    /// <summary>The engine's name for an Apple device's generation. It has none on this platform.</summary>
    public static string DeviceGeneration() => "";

    /// <summary>The generation of an Apple device, by its model where the engine does not know it.</summary>
    public static string GetIosDevice() => AppleDeviceNames.Resolve(DeviceGeneration(), Device.Model);

    public static T? GetComponentInChildrenByName<T>(Component component, string name, bool includeInactive = false)
        where T : Component =>
        component.Node.FindAllInChildren<T>(includeInactive).FirstOrDefault(found => found.Node.Name == name);

    /// <summary>Searches the component's own node and its active descendants.</summary>
    public static List<T> GetComponentsInChildrenByName<T>(Component component, string name) where T : Component =>
        [.. component.Node.FindAllInChildren<T>(false).Where(found => found.Node.Name == name)];

    /// <summary>Searches the component's own node, then each ancestor.</summary>
    public static T? GetComponentFromParents<T>(Component component) where T : class =>
        component.Node.FindInParents<T>();

    /// <summary>The first such component of every descendant, active or not. The node itself is left out.</summary>
    public static List<T> GetComponentsInChildrenAll<T>(Component component) where T : class =>
        [.. DepthFirst(component.Transform).Skip(1).Select(node => node.GetComponent<T>()).OfType<T>()];

    /// <summary>Searches depth first, beginning with the node itself.</summary>
    public static Transform? FindRecursively(Transform transform, string name) =>
        FindFirst(transform, name, static (node, wanted) => node.Name == wanted);

    /// <inheritdoc cref="FindRecursively"/>
    public static Transform? FindRecursivelyByTag(Transform transform, string tag) =>
        FindFirst(transform, tag, static (node, wanted) => node.HasTag(wanted));

    /// <summary>Turns the node about the vertical axis to face the target.</summary>
    public static void LookAtAroundUp(Transform tr, Vector3 target)
    {
        Vector3 direction = (target - tr.Position) with { Y = 0 };
        if (direction.LengthSquared() >= 8 * float.Epsilon)
            tr.Forward = direction;
    }

    /// <summary>Packs a colour with red in the lowest byte and alpha in the highest.</summary>
    public static uint ToUint(Color color) =>
        ToByte(color.R) | ToByte(color.G) << 8 | ToByte(color.B) << 16 | ToByte(color.A) << 24;

    /// <summary>The inverse of <see cref="ToUint"/>.</summary>
    public static Color ToColor(uint c) => ToColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    public static Color ToColor(int r, int g, int b, int a) =>
        new(ColorValueIntToFloat(r), ColorValueIntToFloat(g), ColorValueIntToFloat(b), ColorValueIntToFloat(a));

    public static float ColorValueIntToFloat(int intValue) => intValue / 255f;

    /// <summary>Shows exactly that many children, copying the first one where there are too few.</summary>
    public static void InitTransformChilds(Transform parent, int maxCount) => InitTransformChilds(parent, 0, maxCount);

    /// <summary>
    /// The same for items that stand between <paramref name="offset"/> fixed children at either end, which are left
    /// alone but count towards <paramref name="maxCount"/>.
    /// </summary>
    public static void InitTransformChilds(Transform parent, int offset, int maxCount)
    {
        SceneNode template = parent.Children[offset].Node;
        while (parent.ChildCount < maxCount)
        {
            Transform item = EngineObject.Copy(template, parent).Transform;
            item.LocalPosition = Vector3.Zero;
            item.LocalScale = Vector3.One;
            item.SiblingIndex = parent.ChildCount - 1 - offset;
        }

        for (int i = offset; i < parent.ChildCount - offset; i++)
            parent.Children[i].Node.Active = i < maxCount - offset;
    }

    private static uint ToByte(float channel) => (uint)Math.Clamp((int)(channel * 255), 0, 255);

    // Behaviour trees search in the middle of a frame, so this allocates nothing.
    private static Transform? FindFirst(Transform root, string wanted, Func<SceneNode, string, bool> matches)
    {
        Transform? found = matches(root.Node, wanted) ? root : null;
        for (int i = 0; found is null && i < root.ChildCount; i++)
            found = FindFirst(root.Children[i], wanted, matches);
        return found;
    }

    private static IEnumerable<Transform> DepthFirst(Transform root) =>
        root.Children.SelectMany(DepthFirst).Prepend(root);
}
