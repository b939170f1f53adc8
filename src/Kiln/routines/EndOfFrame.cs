namespace Kiln;

/// <summary>Yielded by a routine to go on once the frame has been drawn.</summary>
public sealed class EndOfFrame
{
    private EndOfFrame()
    {
    }

    public static EndOfFrame Wait { get; } = new();
}
