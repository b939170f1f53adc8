namespace Kiln.Ui;

/// <summary>
/// A component that knows how much room its content needs. It is asked for its height only once its width is settled.
/// </summary>
public interface IMeasurable
{
    float MinimumSize(Axis axis);

    float PreferredSize(Axis axis);
}
