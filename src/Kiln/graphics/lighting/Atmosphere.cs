namespace Kiln;

/// <summary>
/// A scene's sky, ambient light and fog. A scene without a <see cref="SceneAtmosphere"/> gets a clear day.
/// </summary>
public sealed class Atmosphere
{
    private static Atmosphere s_Default = new();

    static Atmosphere() => Scenes.Unloaded += _ => s_Default = new Atmosphere();

    public Color SkyZenith = new(0.25f, 0.45f, 0.8f);
    public Color SkyHorizon = new(0.72f, 0.82f, 0.92f);

    /// <summary>The light that reaches a surface that faces up, in sun and in shadow alike.</summary>
    public Color AmbientAbove = new(0.42f, 0.45f, 0.52f);

    public Color AmbientBelow = new(0.24f, 0.22f, 0.2f);

    public bool FogEnabled;
    public Color FogColor = new(0.72f, 0.82f, 0.92f);
    public FogFalloff FogFalloff = FogFalloff.ExponentialSquared;
    public float FogDensity = 0.01f;

    /// <summary>Where linear fog begins.</summary>
    public float FogStart;

    /// <summary>Where linear fog hides everything.</summary>
    public float FogEnd = 300f;

    /// <summary>The atmosphere that cameras use. Change its fields to change the picture.</summary>
    public static Atmosphere Current => (SceneAtmosphere.Newest ?? FindInScene())?.Settings ?? s_Default;

    internal static Atmosphere InEffect => SceneAtmosphere.Newest?.Settings ?? s_Default;

    // While a scene wakes, a component may ask before the scene's atmosphere has had its turn.
    private static SceneAtmosphere? FindInScene() => Scenes.Active.Roots
        .Select(root => root.FindInChildren<SceneAtmosphere>(includeInactive: false))
        .FirstOrDefault(found => found is { Enabled: true });
}
