namespace Kiln;

/// <summary>How much of each frame may go to turning data that was read in the background into objects.</summary>
public enum LoadingPriority
{
    Low,
    Normal,
    High,
}
