/// <summary>A row of the table of phones whose notch the system does not report.</summary>
public class DeviceNotchConfig
{
    public string Model = "";

    /// <summary>The notch's depth in percent of the screen's long side.</summary>
    public float NotchHeightRatio;

    /// <summary>The notch is looked for only on a screen whose long side is greater; 0 or less means always.</summary>
    public int CheckWidth;
}
