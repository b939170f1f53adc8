namespace Halvane;

/// <summary>A piece of the framework that <see cref="HalvaneEntry"/> creates on demand and ticks every frame.</summary>
public abstract class HalvaneModule
{
    /// <summary>A module of higher priority is ticked earlier and shut down later.</summary>
    public virtual int Priority => 0;

    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    public abstract void Shutdown();
}
