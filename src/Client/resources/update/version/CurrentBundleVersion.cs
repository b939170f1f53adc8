namespace Zarn.Client;

/// <summary>The record that tells which version of the content an application package holds.</summary>
public class CurrentBundleVersion
{
    /// <summary>Three numbers joined by dots.</summary>
    public string Version = "";

    /// <summary>The fourth number.</summary>
    public string Build = "";

    public string Channel = "";
}
