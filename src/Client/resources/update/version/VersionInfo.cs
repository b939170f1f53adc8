namespace Zarn.Client;

/// <summary>The content of "version.bin": the server's newest version, and what its resource table must be.</summary>
public class VersionInfo
{
    public string Version = "";

    /// <summary>The lowest local version that may update to it.</summary>
    public string MinVersion = "";

    public int Length;
    public uint Hash;
    public int ZipLength;
    public uint ZipHash;
}
