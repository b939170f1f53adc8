namespace Client.Testing;

/// <summary>
/// A file system of a few pages, mounted over a folder, so that a test meets a device that is really full. Mounting
/// takes the rights of the machine's administrator.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string m_Folder;

    /// <exception cref="IOException">The folder could not be mounted over.</exception>
    public SmallDisk(string folder, int kilobytes)
    {
        m_Folder = Directory.CreateDirectory(folder).FullName;
        ExternalProgram.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", m_Folder);
    }

    public void Dispose() => ExternalProgram.Run("umount", m_Folder);
}
