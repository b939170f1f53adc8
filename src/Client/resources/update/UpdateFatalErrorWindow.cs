using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>The parts of the window that the update screen shows when an update could not be installed.</summary>
public sealed class UpdateFatalErrorWindow
{
    public SceneNode Root = null!;
    public UiButton QuitBtn = null!;
    public UiButton ClearCacheBtn = null!;
}
