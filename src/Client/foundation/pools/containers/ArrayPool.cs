namespace Zarn.Framework;

/// <summary>Knows every element type that <see cref="ArrayPool{T}"/> has been used with.</summary>
public static class ArrayPool
{
    private static readonly List<Type> m_AllTypes = [];

    public static void AddType(Type type) => m_AllTypes.Add(type);

    public static ArrayPoolInfo[] GetAllPoolInfos() =>
        ContainerPoolInfo.Collect<ArrayPoolInfo>(typeof(ArrayPool<>), m_AllTypes);
}
