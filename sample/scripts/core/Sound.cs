namespace Zarn.Hotfix;

/// <summary>The sounds, each named like its file in Sound/.</summary>
public enum Sound
{
    /// <summary>The framework's <see cref="ButtonSound"/> asks for this number.</summary>
    Click = 2000,
    Shoot,
    Hit,
    Hurt,
    Reward,
    Win,
    Lose,
}
