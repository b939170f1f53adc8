namespace Kiln;

/// <summary>Why an <see cref="HttpTransfer"/> ended without a whole answer.</summary>
public enum HttpFailure
{
    None,

    /// <summary>
    /// A malformed address, no connection, a connection that broke, or a transfer that was abandoned.
    /// </summary>
    Network,

    TimedOut,

    /// <summary>The body passed <see cref="HttpTransfer.MaxBodyLength"/>.</summary>
    TooLong,
}
