namespace Halvane.Network;

/// <summary>Receives a channel's decoded packets of one id.</summary>
public interface IPacketHandler
{
    int Id { get; }

    /// <summary>The packet goes back to its pool when this returns, so it must not be kept.</summary>
    void Handle(object? sender, Packet packet);
}
