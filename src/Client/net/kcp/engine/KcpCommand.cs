namespace Zarn.Framework.Network.KCP;

/// <summary>The four kinds of segment, with their values on the wire.</summary>
internal enum KcpCommand : byte
{
    Data = 81,
    Acknowledge = 82,
    AskWindow = 83,
    TellWindow = 84,
}
