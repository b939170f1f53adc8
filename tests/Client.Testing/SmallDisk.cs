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

    private string Filler => Path.Combine(m_Folder, "filler");

    public void Dispose() => Run("umount", m_Folder);

    /// <summary>Takes the room that is left, to the last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // A block that did not fit whole may still have left room for a part of one.
            for (int size = block.Length / 2; size > 0; size /= 2)
            {
                try
                {
                    filler.Write(block, 0, size);
                }
                catch (IOException)
                {
                    // The next size down, then.
                }
            }
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(Filler);

    private void Run(params string[] command)
    {
        string[] line = [.. m_AsRoot, .. command];
        ExternalProgram.Run(line[0], line[1..]);
    }
}
