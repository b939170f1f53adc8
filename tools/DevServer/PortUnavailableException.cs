namespace DevServer;

/// <summary>A server could not listen on its port, most often because another program does.</summary>
public sealed class PortUnavailableException(string server, int port, string option, Exception cause) : IOException(
    $"The {server} cannot listen on port {port}: {cause.GetBaseException().Message.TrimEnd('.')}. "
    + $"Stop the program that has it (another DevServer?), or choose another with {option}.",
    cause);
