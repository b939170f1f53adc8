using System.Numerics;
using Global;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Owns the shadow level and the materials that every <see cref="ShadowProxy"/> shares. A level that the device or
/// the package cannot give falls back to the next lower one.
/// </summary>
public partial class ShadowSystem : Singleton<ShadowSystem>, IResourceOwner
{
    private const int ScenePriority = 2;

    private readonly Dictionary<int, MaterialData> m_MaterialDataTable = [];
    private Action? m_LevelChangedHandlers;
    private ShadowLevel m_Level;
    private Vector3 m_LightDir;
    private bool m_NoShaodw;

    /// <summary>Raised before the shared materials are destroyed, also when no level follows.</summary>
    internal event Action? Disabling;

    public ShadowLevel Level => m_Level;

    /// <summary>The planar shadow at the middle level, and the decal at the lowest.</summary>
    public Material? Material => m_ShadowMaterial;

    /// <summary>The planar shadow of an object whose material cuts holes by its texture's alpha.</summary>
    public Material? CutoutMaterial => m_CutoutShadowMaterial;

    /// <summary>The direction along which planar shadows fall; zero until a scene or a light has given one.</summary>
    public Vector3 LightDir => m_LightDir;

    /// <summary>Whether the scene's main light casts no shadows.</summary>
    public bool NoShadow => m_NoShaodw;

    /// <summary>
    /// Switches to a level, or to the best one below it that works. In a scene without shadows the level is only
    /// stored, and takes effect in the next scene that has them.
    /// </summary>
    /// <param name="level">The level wanted.</param>
    /// <param name="force">Builds the level anew even if it is the present one.</param>
    public void SetLevel(ShadowLevel level, bool force)
    {
        if (level == m_Level && !force)
            return;

        Log.Info("阴影等级从({0})切换到({1})", m_Level, level);
        Disable();
        m_Level = level;
        if (m_NoShaodw)
            return;

        if (!Enum.IsDefined(level))
        {
            Log.Warning("未处理的分支: " + level);
        }
        else if (EnableBestUpTo(level) is { } obtained && obtained != level)
        {
            Log.Info("阴影等级({0})不支持，切换到等级({1})", level, obtained);
            m_Level = obtained;
        }

        m_LevelChangedHandlers?.Invoke();
    }

    public void RegisterLevelChangedHandler(Action callback) => m_LevelChangedHandlers += callback;

    public void UnregisterLevelChangedHandler(Action callback) => m_LevelChangedHandlers -= callback;

    /// <summary>Counts one more shadowed user of a material, which stays as it is, and gives its queue.</summary>
    public int ModifyMaterial(Material material)
    {
        if (!m_MaterialDataTable.TryGetValue(material.InstanceId, out MaterialData? data))
            m_MaterialDataTable.Add(material.InstanceId, data = new MaterialData(material));

        data.RefCount++;
        return data.Mat.Queue;
    }

    /// <summary>Undoes one <see cref="ModifyMaterial"/>. A material that nobody uses is ignored.</summary>
    public void RecoverMaterial(Material material)
    {
        if (m_MaterialDataTable.TryGetValue(material.InstanceId, out MaterialData? data) && --data.RefCount <= 0)
            m_MaterialDataTable.Remove(material.InstanceId);
    }

    // The restart has cleared the scheduler, so the proxies that outlive it must set themselves up again.
    public override void Reload() => m_LevelChangedHandlers?.Invoke();

    protected override void OnInitialized()
    {
        m_Level = EnableBestUpTo(ShadowLevel.Mid) ?? ShadowLevel.Low;
        Log.Info("初始化阴影等级为: " + m_Level);
        KilnSceneHelper.AddSceneCreatedEvent(OnSceneLoaded, ScenePriority);
        LogD.Instance?.Flush();
    }

    protected override void OnShutdown()
    {
        KilnSceneHelper.RemSceneCreatedEvent(OnSceneLoaded);
        Disable();
    }

    private static DirectionalLight? GetMainLight() =>
        SceneNode.FindByTag(Tags.MainLight)?.GetComponent<DirectionalLight>() ?? DirectionalLight.Live.FirstOrDefault();

    private void OnSceneLoaded(string sceneName, bool isLoadLevel)
    {
        if (isLoadLevel)
            return;

        m_LightDir = -Vector3.UnitY;
        if (GetMainLight() is { Shadows: ShadowStyle.None })
        {
            m_NoShaodw = true;
            return;
        }

        if (m_NoShaodw)
        {
            m_NoShaodw = false;
            SetLevel(m_Level, force: true);
        }

        if (m_Level == ShadowLevel.High)
        {
            UpdateLightParams();
        }
        else if (m_Level == ShadowLevel.Mid)
        {
            if (m_ScreenShadowObj == null)
                CreateShadowObj();
            UpdateSceneParams();
        }
    }

    private sealed class MaterialData(Material material)
    {
        public int RefCount { get; set; }

        public Material Mat => material;
    }
}
