namespace SdkCore;

/// <summary>How a request ended.</summary>
public enum HttpResult
{
    /// <summary>A whole answer with the status 200, and no other.</summary>
    Success = 0,

    /// <summary>Never reported: a failed connection is an <see cref="Error"/> with the code 0.</summary>
    CouldNotConnect = 1,
    Error = 2,
}
