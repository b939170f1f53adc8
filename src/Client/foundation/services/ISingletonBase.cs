namespace Global;

/// <summary>The four operations through which the start-up drives a service.</summary>
public interface ISingletonBase
{
    void Initialize();

    void Shutdown();

    /// <summary>Called on a persistent service after a restart has cleared the scheduler.</summary>
    void Reload();

    /// <summary>Called on every service that is about to go, before any of them is shut down.</summary>
    void WillBeShutdown();
}
