namespace Zarn.Client;

/// <summary>The script side's door for the start-up, returned by <c>Zarn.Hotfix.GameProxy.CreateProxy</c>.</summary>
public interface IHotfixProxy
{
    /// <summary>Called when the framework's services are up, and again after every restart.</summary>
    void CreateSystems();

    /// <summary>Called at a restart, while the framework's services can still be used.</summary>
    void Shutdown();
}
