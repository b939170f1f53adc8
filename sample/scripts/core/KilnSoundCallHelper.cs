namespace Zarn.Hotfix;

/// <summary>The framework's way to the game's sounds. It finds this class and its method by name.</summary>
public static class KilnSoundCallHelper
{
    public static void KilnCallPlayOneShot(int soundId) => Sounds.Play((Sound)soundId);
}
