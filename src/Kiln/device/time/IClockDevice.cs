namespace Kiln;

/// <summary>The engine's only source of time.</summary>
public interface IClockDevice
{
    /// <summary>The time since the device was created. It never goes back, and any thread may read it.</summary>
    TimeSpan Now { get; }

    /// <summary>Lets about that much time pass.</summary>
    void Wait(TimeSpan span);
}
