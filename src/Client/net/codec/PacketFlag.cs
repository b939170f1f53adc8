namespace Zarn.Framework;

/// <summary>The bits of a frame's flags byte.</summary>
[Flags]
public enum PacketFlag
{
    None = 0,

    /// <summary>The frame answers a call.</summary>
    Response = 1,

    /// <summary>A 16-bit request id follows the opcode.</summary>
    RPC = 2,

    /// <summary>A 64-bit actor id follows the opcode and any request id.</summary>
    Actor = 4,
}
