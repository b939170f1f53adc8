using Kiln;

namespace Zarn.Client;

/// <summary>The behaviour that would host the developer windows. This client ships without them.</summary>
public class GMMono : ScriptBehaviour;
