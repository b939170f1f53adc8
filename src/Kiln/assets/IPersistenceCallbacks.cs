namespace Kiln;

/// <summary>For objects and records whose working form differs from their persistent fields.</summary>
public interface IPersistenceCallbacks
{
    /// <summary>Called just before the persistent fields are read.</summary>
    void OnBeforeStore();

    /// <summary>Called just after the persistent fields have been set.</summary>
    void OnAfterLoad();
}
