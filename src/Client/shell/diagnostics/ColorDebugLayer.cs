/// <summary>
/// The area that a <see cref="ColorDebug"/> message belongs to. It picks the colour and the mask bit.
/// </summary>
public enum ColorDebugLayer
{
    UI = 0,
    Battle = 1,
    Profile = 2,
    Framework = 3,
}
