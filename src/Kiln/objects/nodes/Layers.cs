namespace Kiln;

/// <summary>
/// The layers that sort nodes for cameras and raycasts. Content and code share this list; add yours at its end.
/// </summary>
public static class Layers
{
    /// <summary>A mask has one bit for each layer.</summary>
    public const int Capacity = 32;

    private static readonly string[] s_Names =
        ["Default", "UI", "Character", "Interaction", "AirWall", "Stealth", "Shadow", "Distortion", "Preview"];

    /// <summary>The index of a layer, or -1 when there is none of that name.</summary>
    public static int IndexOf(string name) => Array.IndexOf(s_Names, name);

    /// <summary>The mask of some layers; an unknown name adds nothing.</summary>
    public static int MaskOf(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int index = IndexOf(name);
            if (index >= 0)
                mask |= 1 << index;
        }

        return mask;
    }
}
