using System.Numerics;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Makes the renderer beside it follow the <see cref="ShadowSystem"/>'s level: at <see cref="ShadowLevel.Mid"/> it
/// gives the renderer the planar shadow as a second material. Without the service it does nothing.
/// </summary>
public class ShadowProxy : Component, IVisibilityListener
{
    // Lifts the shadow off the ground, so that the two do not flicker through each other.
    private const float YOffset = 0.01f;

    // A light this level would stretch a shadow without end.
    private const float LeastLightSlope = 1e-4f;

    private static readonly Material?[] m_OneMaterial = new Material?[1];
    private static readonly Material?[] m_TwoMaterials = new Material?[2];

    /// <summary>The shadow lies at this transform's height; by default at the proxy's own.</summary>
    [Persistent] private Transform? m_Anchor;

    private readonly ShaderValues m_Mpb = new();
    private ShadowSystem? m_System;
    private bool m_Created;
    private SceneNode? m_ShadowObj;
    private Renderer? m_Renderer;
    private bool m_IsVisible;
    private Material? m_OldMaterial;
    private Bounds m_LocalBounds;
    private Transform? m_LightProbeAnchor;

    // Made once, since an object comes into view and leaves it all the time.
    private Action LateUpdateCallback => field ??= OnLateUpdate;

    void IVisibilityListener.OnVisibilityChanged(bool visible)
    {
        m_IsVisible = visible;
        if (m_Renderer is not null)
            FollowAnchor(visible);
    }

    protected override void OnCreate()
    {
        if (m_Anchor == null)
            m_Anchor = Transform;

        m_System = ShadowSystem.Instance;
        m_System?.RegisterLevelChangedHandler(OnShadowLevelChanged);
        m_System?.Disabling += Clear;
    }

    protected override void OnEnable()
    {
        if (m_Created || m_System is null)
            return;

        m_Created = true;
        InitializeShadow(m_System);
    }

    protected override void OnDestroy()
    {
        m_System?.UnregisterLevelChangedHandler(OnShadowLevelChanged);
        m_System?.Disabling -= Clear;
        Clear();
    }

    /// <summary>The box around some bounds and the shadow that they throw onto their own floor.</summary>
    private static Bounds WithShadow(Bounds bounds, Vector3 lightDir)
    {
        if (MathF.Abs(lightDir.Y) < LeastLightSlope)
            return bounds;

        // The whole top face lands on the floor by one shift, so two opposite corners stand for all four.
        Vector3 shift = lightDir * (-bounds.Size.Y / lightDir.Y);
        return bounds.Including(bounds.Max + shift).Including(bounds.Min with { Y = bounds.Max.Y } + shift);
    }

    private void OnShadowLevelChanged()
    {
        if (!m_Created)
            return;

        Clear();
        InitializeShadow(m_System!);
    }

    private void InitializeShadow(ShadowSystem system)
    {
        switch (system.Level)
        {
            case ShadowLevel.High:
                break;
            case ShadowLevel.Mid:
                CreatePlanarShadow(system);
                break;
            case ShadowLevel.Low:
                CreateCircleShadowDecal();
                break;
            default:
                Log.Warning("未处理的分支: " + system.Level);
                break;
        }
    }

    /// <summary>The place to lay a disc of the service's material under the object. None is built.</summary>
    private void CreateCircleShadowDecal()
    {
    }

    private void CreatePlanarShadow(ShadowSystem system)
    {
        // The level is stored but not built: the scene has no shadows, or the shaders did not load.
        if (system.Material == null)
            return;

        m_Renderer = (Renderer?)GetComponent<StaticRenderer>() ?? GetComponent<SkinnedRenderer>();
        if (m_Renderer is null)
        {
            Log.Error("对象({0})没有合适的渲染器，无法渲染阴影", Name);
            return;
        }

        if (m_Renderer is SkinnedRenderer skinned)
            GrowBounds(skinned, system.LightDir);

        m_OldMaterial = m_Renderer.Material ?? BuiltInShaders.SharedMaterial(BuiltInShader.Lit);
        bool isCutout = system.ModifyMaterial(m_OldMaterial) >= DrawQueue.Cutout;
        if (isCutout)
            LendMainTexture(m_OldMaterial);

        m_TwoMaterials[0] = m_OldMaterial;
        m_TwoMaterials[1] = isCutout ? system.CutoutMaterial : system.Material;
        Assign(m_Renderer, m_TwoMaterials);
        m_IsVisible = m_Renderer.IsVisible;
        FollowAnchor(m_IsVisible);
    }

    // The scratch array must not keep a material from being unloaded.
    private static void Assign(Renderer renderer, Material?[] materials)
    {
        renderer.Materials = materials;
        Array.Clear(materials);
    }

    private void LendMainTexture(Material material)
    {
        if (material.MainTexture != null)
            m_Mpb.Set(MaterialParamId.MainTexId, material.MainTexture);
        else
            Log.Error("材质的主贴图为空，无法为阴影材质设置贴图: " + material.Name);
    }

    private void GrowBounds(SkinnedRenderer renderer, Vector3 lightDir)
    {
        m_LocalBounds = renderer.LocalBounds;

        // The renderer's lighting is sampled where it was, not at the centre of the grown bounds.
        m_LightProbeAnchor = new SceneNode().Transform;
        m_LightProbeAnchor.SetParent(Transform.Parent, keepWorldPose: false);
        m_LightProbeAnchor.LocalPosition = m_LocalBounds.Center;
        renderer.LightProbeAnchor = m_LightProbeAnchor;
        renderer.LocalBounds = WithShadow(m_LocalBounds, lightDir);
    }

    private void FollowAnchor(bool follow)
    {
        // An object comes into view after the late frame, and its shadow must be right in that picture already.
        if (follow)
            OnLateUpdate();

        if (ScheduleSystem.Instance == null)
            return;

        if (follow)
            ScheduleSystem.Instance.RegisterLateUpdateCallback(LateUpdateCallback);
        else
            ScheduleSystem.Instance.UnregisterLateUpdateCallback(LateUpdateCallback);
    }

    private void OnLateUpdate()
    {
        m_Mpb.Set(MaterialParamId.PlaneHeightId, (m_Anchor != null ? m_Anchor : Transform).Position.Y + YOffset);

        // Added to the renderer's overrides, since the game may keep values of its own there.
        m_Renderer?.Overrides.Add(m_Mpb);
    }

    private void Clear()
    {
        Destroy(m_ShadowObj);
        m_ShadowObj = null;
        if (m_Renderer is null || m_OldMaterial is null)
            return;

        if (m_Renderer is SkinnedRenderer skinned)
        {
            skinned.LightProbeAnchor = null;
            skinned.LocalBounds = m_LocalBounds;
            Destroy(m_LightProbeAnchor?.Node);
            m_LightProbeAnchor = null;
        }

        m_System!.RecoverMaterial(m_OldMaterial);
        m_OneMaterial[0] = m_OldMaterial;
        Assign(m_Renderer, m_OneMaterial);
        m_Renderer.Overrides.Remove(m_Mpb);
        m_Mpb.Clear();
        m_OldMaterial = null;
        m_Renderer = null;
        FollowAnchor(false);
    }
}
