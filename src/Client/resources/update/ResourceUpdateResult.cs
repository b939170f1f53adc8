namespace Zarn.Client;

/// <summary>How the content update ended.</summary>
public enum ResourceUpdateResult
{
    Unknow = 0,

    /// <summary>The content is current, or the server cannot be reached.</summary>
    DontNeedUpdate = 1,

    UpdateSuccess = 2,

    /// <summary>Only a new application package can bring this client up to date.</summary>
    VersionTooLow = 3,

    /// <summary>The update failed before it changed anything; the game can go on with what it has.</summary>
    UpdateError = 4,

    /// <summary>Installing or reloading failed; this run cannot go on.</summary>
    UpdateFatal = 5,
}
