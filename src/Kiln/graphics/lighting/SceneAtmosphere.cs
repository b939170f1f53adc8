namespace Kiln;

/// <summary>Gives a scene its <see cref="Atmosphere"/>. Of several, the one enabled last counts.</summary>
public sealed class SceneAtmosphere : Component
{
    private static readonly List<SceneAtmosphere> s_Live = [];

    public Atmosphere Settings = new();

    internal static SceneAtmosphere? Newest => s_Live.Count > 0 ? s_Live[^1] : null;

    protected override void OnEnable() => s_Live.Add(this);

    protected override void OnDisable() => s_Live.Remove(this);
}
