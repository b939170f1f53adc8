using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a <see cref="TerrainMap"/> with its corner at the transform's position. It neither turns nor scales, and
/// reads a map once, when it first draws it.
/// </summary>
public sealed class HeightmapTerrain : Renderer
{
    private const int MaxCellsPerSide = 256;

    private static readonly List<HeightmapTerrain> s_Terrains = [];

    public TerrainMap? Map;

    /// <summary>Off, the terrain is not drawn, and still answers for heights and layers.</summary>
    public bool DrawsHeightmap = true;

    /// <summary>The share of plants that would be drawn. Kiln carries it and draws none.</summary>
    public float DetailDensity = 1f;

    private TerrainMap? m_BuiltMap;
    private Mesh? m_Mesh;
    private Material? m_Material;

    // Drawing all the ground into the shadow map would double the cost of shadows, for hills that seldom need it.
    public HeightmapTerrain() => CastsShadows = false;

    /// <summary>The enabled terrains, in the order in which they were enabled.</summary>
    public static IReadOnlyList<HeightmapTerrain> Terrains => s_Terrains;

    /// <summary>The first of <see cref="Terrains"/>, or null.</summary>
    public static HeightmapTerrain? First => s_Terrains.Count > 0 ? s_Terrains[0] : null;

    internal override bool HasGeometry => DrawsHeightmap && Map != null;

    internal override Bounds MeshBounds => Bounds.FromCorners(Vector3.Zero, Map?.Size ?? Vector3.Zero);

    internal override Matrix4x4 MeshToWorld => Matrix4x4.CreateTranslation(Transform.Position);

    private protected override Material DefaultMaterial
    {
        get
        {
            BuildIfStale();
            return m_Material ?? base.DefaultMaterial;
        }
    }

    /// <summary>The ground's height above the terrain's own position, under or over a point in the world.</summary>
    public float HeightAt(Vector3 world) =>
        Map?.HeightAt(world.X - Transform.Position.X, world.Z - Transform.Position.Z) ?? 0;

    internal override Mesh? MeshFor(Camera camera)
    {
        BuildIfStale();
        return m_Mesh;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        s_Terrains.Add(this);
    }

    protected override void OnDisable()
    {
        s_Terrains.Remove(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        DestroyNow(m_Mesh);
        DestroyNow(m_Material);
    }

    private static int CellsFor(int? samples) => Math.Clamp((samples ?? 0) - 1, 1, MaxCellsPerSide);

    private void BuildIfStale()
    {
        if (Map is null || ReferenceEquals(Map, m_BuiltMap))
            return;

        m_BuiltMap = Map;
        var ground = new MeshBuilder();
        Map.AddGround(ground, CellsFor(Map.Heights?.Width), CellsFor(Map.Heights?.Height));
        ground.WriteTo(m_Mesh ??= new Mesh { Name = "Terrain" });
        m_Material ??= new Material(BuiltInShader.Terrain) { Name = "Terrain" };
        m_Material.Values.Clear();
        Map.Paint(m_Material);
    }
}
