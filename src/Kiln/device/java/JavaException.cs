namespace Kiln;

/// <summary>A failure on the Java side of the bridge, such as a class or a member that does not exist.</summary>
public sealed class JavaException(string message) : Exception(message);
