namespace Zarn.Client;

/// <summary>The update-server record.</summary>
public class UpdateConfig
{
    /// <summary>The text that every URL of the update begins with; it normally ends in a slash.</summary>
    public string? Ip;
}
