namespace Halvane.Network;

/// <summary>The pooled base of every packet. Its id selects the packet handler.</summary>
public abstract class Packet : BaseEventArgs;
