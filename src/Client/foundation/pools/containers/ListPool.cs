namespace Zarn.Framework;

/// <summary>Knows every element type that <see cref="ListPool{T}"/> has been used with.</summary>
public static class ListPool
{
    private static readonly List<Type> m_AllTypes = [];

    public static void AddType(Type type) => m_AllTypes.Add(type);

    public static ListPoolInfo[] GetAllPoolInfos() =>
        ContainerPoolInfo.Collect<ListPoolInfo>(typeof(ListPool<>), m_AllTypes);
}
