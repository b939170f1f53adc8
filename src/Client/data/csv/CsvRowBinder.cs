using System.Collections;
using System.Reflection;

namespace Global;

/// <summary>
/// Matches the columns of one table to the fields of a row type, and then builds a row from each line.
/// </summary>
internal sealed class CsvRowBinder
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // The JSON importer hands the same hook a map of objects, so a row type may declare any of these.
    private static readonly Type[] s_HookMaps =
        [typeof(Dictionary<string, string>), typeof(Hashtable), typeof(Dictionary<string, object>)];

    private readonly Type m_RowType;
    private readonly CsvRowReader m_Reader;
    private readonly (int Index, CsvField Field, bool IsKey)[] m_Columns;
    private readonly MethodInfo? m_Hook;

    public CsvRowBinder(Type rowType, CsvRowReader reader, string[] keys)
    {
        m_RowType = rowType;
        m_Reader = reader;

        var columns = new List<(int Index, CsvField Field, bool IsKey)>();
        for (var i = 0; i < reader.Width; i++)
        {
            if (rowType.GetField(reader.Header[i], InstanceFields) is { } field)
                columns.Add((i, CsvField.For(field), keys.Contains(field.Name)));
        }

        foreach (var key in keys)
        {
            if (!columns.Exists(column => reader.Header[column.Index] == key))
                throw new FormatException("没找到键值：" + key);
        }

        m_Columns = [.. columns];
        m_Hook = RecordHooks.FindAfterDeserialize(rowType, s_HookMaps);
    }

    /// <summary>Builds a row from the line that the reader stands on.</summary>
    public object CreateRow()
    {
        var row = Activator.CreateInstance(m_RowType, true)!;
        foreach (var (index, field, isKey) in m_Columns)
        {
            if (!field.TrySet(row, m_Reader[index]) && isKey)
                throw new FormatException($"键值({m_Reader.Header[index]})为空");
        }

        if (m_Hook != null)
            RecordHooks.Call(m_Hook, row, CellsForHook(m_Hook.GetParameters()[0].ParameterType));

        return row;
    }

    private object CellsForHook(Type parameterType)
    {
        var cells = m_Reader.ToRawRow();
        if (parameterType.IsInstanceOfType(cells))
            return cells;

        return parameterType.IsAssignableFrom(typeof(Hashtable))
            ? new Hashtable(cells)
            : cells.ToDictionary(cell => cell.Key, object (cell) => cell.Value);
    }
}
