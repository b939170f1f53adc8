namespace Zarn.Client;

/// <summary>The results that <see cref="DownloadD"/> reports for a file.</summary>
public static class DownloadCode
{
    public const int Success = 0;

    /// <summary>A stall, a network error, a status other than 200, or data that does not inflate.</summary>
    public const int Failed = -10;

    public const int WrongLength = -11;
    public const int WrongHash = -12;
    public const int WriteFailed = -13;
}
