namespace Zarn.Client;

/// <summary>How a log upload ended, told apart so that the player can be told what to do about it.</summary>
public enum LogUploadOutcome
{
    Uploaded,

    /// <summary>Nothing accepted a connection at the log server's address.</summary>
    NoServer,

    /// <summary>The server refused the account or its password.</summary>
    LoginRefused,

    /// <summary>The server took the login, and then refused to make the folder or to store the archive.</summary>
    UploadRefused,

    /// <summary>The server has no room left for the archive.</summary>
    ServerFull,

    /// <summary>The server stopped answering.</summary>
    TimedOut,

    /// <summary>Anything else, such as a log folder that could not be packed. The log file says what.</summary>
    Failed,
}
