namespace Zarn.Client;

/// <summary>One data row of a script-side table, on its way to becoming a JSON object.</summary>
public class CsvRow
{
    public List<CsvCell> Cells { get; } = [];

    public string ToJson()
    {
        if (Cells.Count == 0)
            throw new InvalidOperationException("No column of the table names a field of its row type.");

        return "{" + string.Join(',', Cells.Select(cell => cell.ToJson())) + "}";
    }
}
