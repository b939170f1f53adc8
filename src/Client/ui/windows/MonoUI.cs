using Kiln;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// The root of a script's window: forwards its life cycle to callbacks, and owns the assets that it loads.
/// </summary>
public class MonoUI : ScriptBehaviour, IResourceOwner
{
    public Action? OnMonoAwake;
    public Action? OnMonoEnable;
    public Action? OnMonoDisable;
    public Action? OnMonoDestroy;

    /// <summary>True once the creation has passed, so a callback for it that is assigned now never runs.</summary>
    public bool IsAwake { get; private set; }

    protected override void OnCreate()
    {
        IsAwake = true;
        OnMonoAwake?.Invoke();
    }

    protected override void OnEnable() => OnMonoEnable?.Invoke();

    protected override void OnDisable() => OnMonoDisable?.Invoke();

    protected override void OnDestroy()
    {
        ResourceLoadHelper.UnloadAllAssets(this);
        OnMonoDestroy?.Invoke();
    }
}
