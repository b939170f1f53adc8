namespace Kiln;

/// <summary>How the device reaches the network.</summary>
public enum Reachability
{
    /// <summary>Wi-Fi or a cable.</summary>
    LocalNetwork,
    MobileData,
    None,
}
