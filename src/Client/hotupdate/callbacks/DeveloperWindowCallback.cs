namespace Zarn.Client;

/// <summary>Draws the inside of one developer window, in editor and desktop builds.</summary>
public delegate void DeveloperWindowCallback(int windowId);
