namespace Zarn.Hotfix;

/// <summary>
/// A fixed number of copies of a template, handed out in turn, for things that are over before their turn comes again.
/// </summary>
public sealed class Pool<T>
    where T : Component
{
    private readonly T[] m_Items;
    private int m_Next;

    public Pool(T template, int size, Transform parent)
    {
        m_Items = new T[size];
        for (int i = 0; i < size; i++)
        {
            m_Items[i] = EngineObject.Copy(template, parent);
            m_Items[i].Node.Name = template.Node.Name;
        }
    }

    public T Take()
    {
        m_Next = (m_Next + 1) % m_Items.Length;
        return m_Items[m_Next];
    }
}
