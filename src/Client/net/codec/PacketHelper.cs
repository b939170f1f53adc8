namespace Zarn.Framework;

/// <summary>Reads a frame's flags byte.</summary>
public static class PacketHelper
{
    /// <summary>Whether every one of the flags is set.</summary>
    public static bool Contains(byte value, PacketFlag flags) => ((PacketFlag)value & flags) == flags;
}
