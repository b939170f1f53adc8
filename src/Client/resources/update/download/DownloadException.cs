namespace Zarn.Client;

/// <summary>The failure of a download, with the <see cref="DownloadCode"/> to report for it.</summary>
internal sealed class DownloadException(int code, string message, Exception? cause = null) : Exception(message, cause)
{
    public int Code => code;
}
