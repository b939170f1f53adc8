using Kiln;
using Zarn.Framework;

namespace Halvane.Client.Runtime;

/// <summary>Ticks the modules every frame and shuts them down at quit.</summary>
public sealed class BaseComponent : AComponent
{
    protected override void Awake()
    {
        base.Awake();
        Log.Info("Halvane version is {0}. Halvane client version is {1}.", HalvaneEntry.Version, GameEntry.Version);
    }

    protected override void Update() => HalvaneEntry.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

    protected override void OnDestroy() => HalvaneEntry.Shutdown();
}
