using System.IO.Hashing;
using Kiln;

namespace Zarn.Client;

/// <summary>One file to fetch: where from, where to, and what it must turn out to be.</summary>
internal sealed record DownloadJob(Uri Uri, string Path, int Length, uint Hash, int ZipLength, uint ZipHash)
{
    public string Url { get; } = Uri.ToString();

    private bool IsVerified => ZipLength != 0;

    public HttpTransfer CreateRequest() =>
        IsVerified ? new("GET", Uri.OriginalString) { MaxBodyLength = ZipLength } : new("GET", Uri.OriginalString);

    /// <summary>Checks the answer of a finished request and, only if it passes, writes the file.</summary>
    public void Store(HttpTransfer request)
    {
        var tooLong = IsVerified && request.Failure == HttpFailure.TooLong;
        if (request.Status != 200 || (request.IsNetworkError && !tooLong))
            throw new DownloadException(DownloadCode.Failed, $"下载文件({Url})失败: {request.Status} {request.Error}");

        ReadOnlySpan<byte> content = request.Body;
        if (IsVerified)
            Verify("下载文件", request.ReceivedBytes, content, ZipLength, ZipHash);

        if (IsVerified && ZipLength != Length)
        {
            content = ZipHelper.Decompress(request.Body, Length);
            Verify("解压后的下载文件", content.Length, content, Length, Hash);
        }

        Write(content);
    }

    private void Verify(string subject, int length, ReadOnlySpan<byte> bytes, int wantedLength, uint wantedHash)
    {
        if (length != wantedLength)
        {
            throw new DownloadException(
                DownloadCode.WrongLength, $"{subject}({Url})的长度不匹配: {length} {wantedLength}");
        }

        var hash = Crc32.HashToUInt32(bytes);
        if (hash != wantedHash)
            throw new DownloadException(DownloadCode.WrongHash, $"{subject}({Url})的哈希不匹配: {hash} {wantedHash}");
    }

    private void Write(ReadOnlySpan<byte> content)
    {
        try
        {
            File.WriteAllBytes(Path, content);
        }
        catch (Exception e)
        {
            throw new DownloadException(DownloadCode.WriteFailed, "写入文件失败: " + Path, e);
        }
    }
}
