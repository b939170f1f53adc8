using Kiln;

namespace Zarn.Client;

/// <summary>The mask of each render layer, one bit each. All are 0 before <see cref="Initialize"/>.</summary>
public static class Layer
{
    public static int Default { get; private set; }

    public static int UI { get; private set; }

    public static int Character { get; private set; }

    public static int Interaction { get; private set; }

    public static int AirWall { get; private set; }

    public static int Stealth { get; private set; }

    public static int Shadow { get; private set; }

    /// <summary>No layer stands behind it, so it selects nothing.</summary>
    public static int DropIgnore => 0;

    public static void Initialize()
    {
        Default = MaskOf("Default");
        UI = MaskOf("UI");
        Character = MaskOf("Character");
        Interaction = MaskOf("Interaction");
        AirWall = MaskOf("AirWall");
        Stealth = MaskOf("Stealth");
        Shadow = MaskOf("Shadow");
    }

    // An unknown name has the index -1, and so gets bit 31.
    private static int MaskOf(string name) => 1 << Layers.IndexOf(name);
}
