namespace Kiln.Ui;

/// <summary>
/// The base of the components that live on a <see cref="Ui.UiRect"/>. A node that was given no rectangle of its own
/// gets one that fills its parent.
/// </summary>
public abstract class UiComponent : ScriptBehaviour
{
    public UiRect UiRect => UiRect.Of(Node);

    /// <summary>Has the layouts on this node run again before the next picture.</summary>
    public void InvalidateLayout()
    {
        if (IsLive)
            LayoutQueue.Add(UiRect);
    }

    /// <summary>Stores a value, and tells whether it differs from the old one.</summary>
    protected static bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;

        field = value;
        return true;
    }

    protected override void OnCreate() => UiRect.Of(Node);

    /// <summary>The rectangle's area has changed.</summary>
    protected internal virtual void OnResized()
    {
    }
}
