namespace Kiln.Desktop;

/// <summary>
/// This machine lacks something that the game cannot run without. The message is fit to show the user.
/// </summary>
public sealed class DesktopException(string message) : Exception(message);
