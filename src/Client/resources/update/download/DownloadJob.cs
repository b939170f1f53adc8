using Kiln;

namespace Zarn.Client;

/// <summary>
/// One file to fetch: where from, where to, and what it must turn out to be. Its bytes are checked on their way
/// through temporary files, so only a file that passed every check ever reaches the target, and a body takes no more
/// memory however long it is or claims to be.
/// </summary>
internal sealed class DownloadJob(Uri uri, string path, int length, uint hash, int zipLength, uint zipHash)
{
    /// <summary>
    /// How long a file that nothing checks may be: many times the longest version file or server record, and no more,
    /// so that a server cannot fill the device with one.
    /// </summary>
    public const int UnverifiedLimit = 1 << 20;

    private readonly StagedFile m_Received = new(path);
    private readonly StagedFile? m_Inflated = zipLength != 0 && zipLength != length ? new(path) : null;

    public string Url { get; } = uri.ToString();

    public string Path => path;

    /// <summary>Whether storing takes long enough to keep it off the main thread.</summary>
    public bool Inflates => m_Inflated != null;

    private bool IsVerified => zipLength != 0;

    public HttpTransfer CreateRequest() => new("GET", uri.OriginalString)
    {
        MaxBodyLength = IsVerified ? zipLength : UnverifiedLimit,
        BodyTarget = m_Received,
    };

    /// <summary>Checks the answer of a finished request and, only if it passes, puts the file in place.</summary>
    public void Store(HttpTransfer request)
    {
        // An answer other than the file says so first, whatever its body did on the way.
        if (request.Status != 200)
            throw Failed(request);

        if (m_Received.WriteFailure != null)
            throw m_Received.WriteFailure;

        var tooLong = request.Failure == HttpFailure.TooLong;
        if (tooLong && !IsVerified)
        {
            throw new DownloadException(
                DownloadCode.WrongLength, $"未经校验的下载文件({Url})超过了上限: {UnverifiedLimit} 字节");
        }

        if (request.IsNetworkError && !tooLong)
            throw Failed(request);

        if (IsVerified)
            Verify("下载文件", request.ReceivedBytes, m_Received.Hash, zipLength, zipHash);

        if (m_Inflated == null)
        {
            m_Received.MoveTo();
            return;
        }

        long inflated;
        using (var zipped = m_Received.OpenRead())
            inflated = ZipHelper.Inflate(zipped, m_Inflated, length);

        Verify("解压后的下载文件", inflated, m_Inflated.Hash, length, hash);
        m_Inflated.MoveTo();
    }

    /// <summary>Deletes what is left of the download. After this, nothing of it touches the disk.</summary>
    public void End()
    {
        m_Received.Discard();
        m_Inflated?.Discard();
    }

    private DownloadException Failed(HttpTransfer request) =>
        new(DownloadCode.Failed, $"下载文件({Url})失败: {request.Status} {request.Error}");

    private void Verify(string subject, long actualLength, uint actualHash, int wantedLength, uint wantedHash)
    {
        if (actualLength != wantedLength)
        {
            throw new DownloadException(
                DownloadCode.WrongLength, $"{subject}({Url})的长度不匹配: {actualLength} {wantedLength}");
        }

        if (actualHash != wantedHash)
        {
            throw new DownloadException(
                DownloadCode.WrongHash, $"{subject}({Url})的哈希不匹配: {actualHash} {wantedHash}");
        }
    }
}
