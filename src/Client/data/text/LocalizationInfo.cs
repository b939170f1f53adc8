namespace Zarn.Client;

/// <summary>A row of a language's string table.</summary>
public class LocalizationInfo
{
    public int Id;
    public string? String = "";
}
