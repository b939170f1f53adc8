namespace Halvane;

/// <summary>What an <see cref="EventPool{T}"/> tolerates.</summary>
[Flags]
public enum EventPoolMode
{
    /// <summary>Every id has exactly one handler.</summary>
    Default = 0,
    AllowNoHandler = 1,
    AllowMultiHandler = 2,

    /// <summary>Has an effect only together with <see cref="AllowMultiHandler"/>.</summary>
    AllowDuplicateHandler = 4,
}
