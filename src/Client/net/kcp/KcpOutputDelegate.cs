namespace Zarn.Client;

/// <summary>Receives each datagram that a KCP engine wants sent. The bytes are valid during the call only.</summary>
public delegate void KcpOutputDelegate(nint bytes, int length);
