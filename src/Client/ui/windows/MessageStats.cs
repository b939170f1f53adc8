using Kiln;

namespace Zarn.Client.UI;

/// <summary>Marks the node of a window that shows message statistics. It does nothing itself.</summary>
public class MessageStats : ScriptBehaviour;
