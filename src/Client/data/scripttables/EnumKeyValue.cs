namespace Zarn.Client;

/// <summary>The numbers of an enumeration's names. An empty or unknown name has the first number.</summary>
public class EnumKeyValue
{
    private readonly Dictionary<string, int> m_KeyValue = [];
    private readonly int m_DefaultValue;

    /// <param name="values">Numbers or members, one for each name; at least one.</param>
    public EnumKeyValue(string[] names, Array values)
    {
        m_DefaultValue = Convert.ToInt32(values.GetValue(0));
        for (int i = 0; i < names.Length; i++)
            m_KeyValue[names[i]] = Convert.ToInt32(values.GetValue(i));
    }

    public int this[string? name] =>
        string.IsNullOrEmpty(name) ? m_DefaultValue : m_KeyValue.GetValueOrDefault(name, m_DefaultValue);
}
