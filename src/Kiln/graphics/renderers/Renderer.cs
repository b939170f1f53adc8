using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>A component that cameras draw. Its whole mesh is drawn once with each of its materials.</summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> s_Unseen = [];

    public bool CastsShadows = true;

    /// <summary>Higher orders are drawn later, whatever their queue and distance.</summary>
    public int SortOrder;

    /// <summary>The baked light map that this renderer would use, or -1. Kiln carries it and bakes nothing.</summary>
    public int LightMapIndex = -1;

    /// <summary>The scale and offset within that light map.</summary>
    public Vector4 LightMapPlacement = new(1, 1, 0, 0);

    /// <summary>Where baked light would be sampled for this renderer. Kiln only carries it.</summary>
    public Transform? LightProbeAnchor;

    [Persistent] private List<Material?> m_Materials = [];

    private readonly Material?[] m_Fallback = new Material?[1];
    private ShaderValues? m_Overrides;
    private int m_LiveIndex;
    private bool m_SeenThisFrame;

    /// <summary>The materials, which other renderers may share. Setting them copies the list.</summary>
    public ReadOnlySpan<Material?> Materials
    {
        get => CollectionsMarshal.AsSpan(m_Materials);
        set => m_Materials = [.. value];
    }

    /// <summary>The first of <see cref="Materials"/>.</summary>
    public Material? Material
    {
        get => m_Materials.Count > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Count > 0)
                m_Materials[0] = value;
            else
                m_Materials.Add(value);
        }
    }

    /// <summary>Values for this renderer alone, which go before those of its materials.</summary>
    public ShaderValues Overrides => m_Overrides ??= new ShaderValues();

    /// <summary>Whether any camera saw it in the last frame drawn.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The box, in the world, by which it is culled.</summary>
    public Bounds Bounds => MeshBounds.Transformed(MeshToWorld);

    internal static List<Renderer> Live { get; } = [];

    internal abstract bool HasGeometry { get; }

    /// <summary>The bounds before <see cref="MeshToWorld"/>.</summary>
    internal abstract Bounds MeshBounds { get; }

    internal virtual Matrix4x4 MeshToWorld => Transform.LocalToWorld;

    internal virtual ShaderValues? DrawnOverrides => m_Overrides;

    internal ReadOnlySpan<Material?> DrawnMaterials
    {
        get
        {
            if (m_Materials.Count > 0)
                return Materials;

            m_Fallback[0] = DefaultMaterial;
            return m_Fallback;
        }
    }

    /// <summary>What a renderer without materials is drawn with.</summary>
    private protected virtual Material DefaultMaterial => BuiltInShaders.SharedMaterial(BuiltInShader.Lit);

    /// <summary>Makes <see cref="Overrides"/> a copy of the given values.</summary>
    public void SetOverrides(ShaderValues values) => Overrides.CopyFrom(values);

    internal static void HideUnseen()
    {
        foreach (Renderer renderer in Live)
        {
            if (renderer.IsVisible && !renderer.m_SeenThisFrame)
                s_Unseen.Add(renderer);
            renderer.m_SeenThisFrame = false;
        }

        foreach (Renderer renderer in s_Unseen)
            renderer.SetVisible(false);
        s_Unseen.Clear();
    }

    internal abstract Mesh? MeshFor(Camera camera);

    internal void MarkSeen()
    {
        m_SeenThisFrame = true;
        SetVisible(IsLive);
    }

    protected override void OnEnable()
    {
        m_LiveIndex = Live.Count;
        Live.Add(this);
    }

    protected override void OnDisable()
    {
        Renderer last = Live[^1];
        last.m_LiveIndex = m_LiveIndex;
        Live[m_LiveIndex] = last;
        Live.RemoveAt(Live.Count - 1);
        SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        if (IsVisible == visible)
            return;

        IsVisible = visible;
        IReadOnlyList<Component> components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            try
            {
                (components[i] as IVisibilityListener)?.OnVisibilityChanged(visible);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
