namespace Client.Testing;

/// <summary>
/// A file system of a few pages, mounted over a folder, so that a test meets a device that is really full. Mounting
/// takes the rights of the machine's administrator: as anybody else, it asks sudo, as <c>./test</c> does for its
/// packages, and gives the file system to the user who runs the test.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string m_Folder;
    private readonly string[] m_AsRoot;

    /// <exception cref="IOException">The folder could not be mounted over.</exception>
    public SmallDisk(string folder, int kilobytes)
    {
        m_Folder = Directory.CreateDirectory(folder).FullName;
        string user = ExternalProgram.Run("id", "-u").Trim();
        string group = ExternalProgram.Run("id", "-g").Trim();
        m_AsRoot = user == "0" ? [] : ["sudo", "-n"];
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,uid={user},gid={group}", "tmpfs", m_Folder);
    }

    public void Dispose() => Run("umount", m_Folder);

    private void Run(params string[] command)
    {
        string[] line = [.. m_AsRoot, .. command];
        ExternalProgram.Run(line[0], line[1..]);
    }
}
