using Global;

namespace Zarn.Client;

/// <summary>The plugin libraries' entry in the system list. They need no set-up.</summary>
public class NativePluginsD : Singleton<NativePluginsD>;
