namespace Kiln.PostFx;

/// <summary>The order of the effects. A game's own effect may take any number in between.</summary>
public static class EffectStage
{
    public const int First = 0;
    public const int Bloom = 100;
    public const int Vignette = 200;
    public const int Grain = 300;
    public const int ColorGrading = 400;
    public const int Last = 1000;
}
