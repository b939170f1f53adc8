using System.Numerics;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// While enabled, draws a coarser mesh of the same ground in place of the <see cref="HeightmapTerrain"/> beside it,
/// painted with that terrain's layers. The terrain still answers for heights.
/// </summary>
public class MeshTerrain : Component
{
    private const string Shader = "Shaders/Terrain.shader";

    [Persistent] private SceneNode? m_TerrainPrefab;

    private HeightmapTerrain? m_Terrain;
    private Material? m_Material;
    private SceneNode? m_Object;

    public SceneNode? GetPrefab() => m_TerrainPrefab;

    /// <summary>Sets the template of the mesh. It counts only before the component's node is first active.</summary>
    public void SetPrefab(SceneNode template) => m_TerrainPrefab = template;

    protected override void OnCreate()
    {
        m_Terrain = GetComponent<HeightmapTerrain>();
        if (m_Terrain?.Map == null || m_TerrainPrefab == null)
        {
            Log.Error($"{this} needs a template, and a terrain with a map on its node.");
            return;
        }

        m_Material = CreateMaterial(m_Terrain.Map);
        if (m_Material is null)
            return;

        m_Object = Copy(m_TerrainPrefab, Transform.Position, Quaternion.Identity);
        foreach (Renderer renderer in m_Object.FindAllInChildren<Renderer>())
        {
            renderer.LightMapIndex = m_Terrain.LightMapIndex;
            renderer.LightMapPlacement = m_Terrain.LightMapPlacement;
            renderer.Material = m_Material;
        }

        m_Object.Active = Enabled;
    }

    protected override void OnEnable() => ShowMesh(true);

    protected override void OnDisable() => ShowMesh(false);

    protected override void OnDestroy() => Destroy(m_Material);

    private static Material? CreateMaterial(TerrainMap map)
    {
        // The reference is never given back: nearly every level has a terrain.
        if (ResourceD.Instance.LoadAsset<Shader>(Shader) is not { } shader)
        {
            Log.Error("资源不存在: " + Shader);
            return null;
        }

        var material = new Material(shader);
        map.Paint(material);
        return material;
    }

    // Without a mesh the heightmap stays, so that there is always some ground.
    private void ShowMesh(bool show)
    {
        m_Terrain?.DrawsHeightmap = !show || m_Object == null;
        if (m_Object != null)
            m_Object.Active = show;
    }
}
