using System.Numerics;
using Kiln;

namespace Zarn.Client.UI;

/// <summary>Uses the children of a node as a pool of items.</summary>
public static class WindowUtility
{
    /// <summary>The child at an index below <paramref name="childCount"/>, or else a new copy of a template.</summary>
    public static Transform GetChild(int index, int childCount, SceneNode property, Transform parent)
    {
        if (index < childCount)
            return parent.Children[index];

        Transform item = EngineObject.Copy(property, parent).Transform;
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = Vector3.One;
        return item;
    }

    /// <summary>Activates the first children, and deactivates the rest.</summary>
    public static void ShowChilds(Transform? transform, int showCount)
    {
        for (int i = 0; transform != null && i < transform.ChildCount; i++)
            transform.Children[i].Node.Active = i < showCount;
    }

    /// <summary>At least 1.</summary>
    public static int GetPageCount(int itemCount, int itemCountInPage) => itemCountInPage == 0
        ? 1
        : Math.Max(1, itemCount / itemCountInPage + (itemCount % itemCountInPage > 0 ? 1 : 0));
}
