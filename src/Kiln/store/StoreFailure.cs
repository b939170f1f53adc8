namespace Kiln;

/// <summary>Why a store did not open.</summary>
public enum StoreFailure
{
    Offline,
    EmptyCatalogue,
    UnreadableLedger,
}
