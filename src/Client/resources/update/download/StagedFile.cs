using System.IO.Hashing;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Where a download's bytes wait for their checks: a file under a temporary name in "Downloads", counted and hashed as
/// the bytes arrive, and moved to the target in one rename. Once it is discarded, from whatever thread, nothing more
/// of it reaches the disk, and another thread deletes it.
/// </summary>
internal sealed class StagedFile(string target) : Stream
{
    /// <summary>What every staged file's name ends in, so that what a killed process left behind can be found.</summary>
    public const string Extension = ".part";

    private readonly Lock m_Gate = new();
    private readonly string m_Path = PathFor(target);

    private readonly Crc32 m_Crc = new();
    private FileStream? m_File;
    private long m_Length;
    private bool m_Ended;

    /// <summary>The first failure to write, kept because the one who writes may not be the one who reports.</summary>
    public DownloadException? WriteFailure { get; private set; }

    public uint Hash => m_Crc.GetCurrentHashAsUInt32();

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => m_Length;

    public override long Position
    {
        get => m_Length;
        set => throw new NotSupportedException();
    }

    /// <summary>Deletes what killed processes left behind in <paramref name="folder"/>.</summary>
    public static void DeleteLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
            return;

        foreach (var path in Directory.GetFiles(folder, "*" + Extension))
            DeletionThread.Delete(path);
    }

    /// <summary>
    /// Deletes a file that failed its checks. It takes a staged name at once, so that nothing finds it any more, and
    /// goes the way of a discarded staged file.
    /// </summary>
    public static void Abandon(string path)
    {
        var staged = PathFor(path);
        File.Move(path, staged);
        DeletionThread.Delete(staged);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        lock (m_Gate)
        {
            var file = Open();
            try
            {
                file.Write(buffer);
            }
            catch (Exception e) when (IsWriteError(e))
            {
                throw Failed(e);
            }

            m_Crc.Append(buffer);
            m_Length += buffer.Length;
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // The chunks are small, and a thread of the pool writes them.
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    /// <summary>Reads what has been written so far, even after the file was discarded.</summary>
    public Stream OpenRead()
    {
        lock (m_Gate)
        {
            Open();
            return new FileStream(m_Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
    }

    /// <summary>Puts the file in place of the target, which it replaces whole or not at all.</summary>
    public void MoveTo()
    {
        lock (m_Gate)
        {
            var file = Open();
            try
            {
                file.Dispose();
                File.Move(m_Path, target, overwrite: true);
            }
            catch (Exception e) when (IsWriteError(e))
            {
                throw Failed(e);
            }

            m_Ended = true;
        }
    }

    /// <summary>Ends the file, deleting it unless it was moved. It may be written to at this moment.</summary>
    public void Discard()
    {
        lock (m_Gate)
        {
            if (m_Ended)
                return;

            m_Ended = true;
            if (m_File == null)
                return;

            m_File.Dispose();
        }

        DeletionThread.Delete(m_Path);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Discard();
        base.Dispose(disposing);
    }

    // A random part keeps two downloads to one target apart, such as one that a restart abandoned and its successor.
    private static string PathFor(string target) => System.IO.Path.Combine(
        UpdateFiles.Downloads, TemporaryName.For(target, $".{Random.Shared.Next():x8}{Extension}"));

    private static bool IsWriteError(Exception e) => e is IOException or UnauthorizedAccessException;

    private FileStream Open()
    {
        ObjectDisposedException.ThrowIf(m_Ended, this);
        try
        {
            if (m_File == null)
            {
                // Never truncated, since a file system may then write every byte out at once when the file is closed,
                // and a staged file is closed on the main thread. Its name is its own.
                Directory.CreateDirectory(UpdateFiles.Downloads);
                m_File = new FileStream(
                    m_Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, 0);
            }

            return m_File;
        }
        catch (Exception e) when (IsWriteError(e))
        {
            throw Failed(e);
        }
    }

    private DownloadException Failed(Exception cause) =>
        WriteFailure ??= new DownloadException(DownloadCode.WriteFailed, "写入文件失败: " + target, cause);
}
