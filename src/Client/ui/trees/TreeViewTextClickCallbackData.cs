using Kiln;

namespace Zarn.Client.UI;

/// <summary>The click callback of a tree's row, which lapses when its owner is destroyed.</summary>
public class TreeViewTextClickCallbackData(SceneNode? caller, Action<object?>? loadedCallerEvent)
{
    public SceneNode? Caller = caller;
    public Action<object?>? ClickCallerEvent = loadedCallerEvent;

    public void Invoke(object? value)
    {
        if (Caller != null)
            ClickCallerEvent?.Invoke(value);
    }
}
