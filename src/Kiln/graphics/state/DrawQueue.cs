namespace Kiln;

/// <summary>The usual values of <see cref="Material.Queue"/>. Lower queues are drawn first.</summary>
public static class DrawQueue
{
    public const int Opaque = 2000;

    /// <summary>From here on a material is taken to cut holes by its main texture's alpha, in shadows too.</summary>
    public const int Cutout = 2450;

    /// <summary>Queues above this come after the sky, go from far to near, and cast no shadow.</summary>
    public const int LastOpaque = 2500;

    public const int Transparent = 3000;
}
