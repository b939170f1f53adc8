using System.Net.Sockets;

namespace DevServer;

/// <summary>A server could not listen on its port, most often because another program does.</summary>
/// <param name="option">The command-line option that gives this server another port.</param>
public sealed class PortUnavailableException(
    string server, int port, ProtocolType protocol, string option, Exception cause) : IOException(
    $"The {server} cannot listen on port {port} ({(protocol == ProtocolType.Udp ? "UDP" : "TCP")}): " +
    $"{cause.GetBaseException().Message.TrimEnd('.')}{Holder(protocol, port)}.", cause)
{
    /// <summary>What to do about it, for someone who starts this program by hand.</summary>
    public string Hint => $"Stop the program that has the port (another DevServer?), or choose another with {option}.";

    private static string Holder(ProtocolType protocol, int port) =>
        port != 0 && PortHolder.Describe(protocol, port) is { } holder ? $"; {holder} has it" : "";
}
