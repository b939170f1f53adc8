using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln.Ui;

/// <summary>
/// What the renderer sees of a camera or world canvas, or, without an owner, of all overlay canvases.
/// </summary>
internal sealed class CanvasSurface(UiCanvas? owner) : ICanvasSurface
{
    private readonly CanvasBatch m_Batch = new();
    private List<CanvasItem> m_Batched = [];
    private List<CanvasItem> m_Coming = [];
    private bool m_IsListed;

    public bool IsOverlay => owner is null;

    public int SortOrder => owner?.TotalOrder ?? 0;

    public Vector3 SortPosition => owner?.Root.Transform.Position ?? default;

    public void Add(List<CanvasItem> items) => m_Coming.AddRange(items);

    /// <summary>
    /// Makes what was added since the last call the picture. If that is the same, nothing is touched.
    /// </summary>
    public void Commit()
    {
        if (!CollectionsMarshal.AsSpan(m_Coming).SequenceEqual(CollectionsMarshal.AsSpan(m_Batched)))
            m_Batch.Build(CollectionsMarshal.AsSpan(m_Coming));

        (m_Batched, m_Coming) = (m_Coming, m_Batched);
        m_Coming.Clear();
        if (m_IsListed)
            return;

        FrameRenderer.AddSurface(this);
        m_IsListed = true;
    }

    public void Release()
    {
        FrameRenderer.RemoveSurface(this);
        m_Batch.Release();
    }

    public bool IsSeenBy(Camera camera)
    {
        UiCanvas root = owner!.Root;
        return root.Mode == CanvasMode.World ? camera.Sees(root.Node.Layer) : camera == root.EventCamera;
    }

    public void Draw()
    {
        Matrix4x4 toWorld = Matrix4x4.Identity;
        if (owner?.Root is { } root && Matrix4x4.Invert(root.ToItemSpace, out Matrix4x4 toLocal))
            toWorld = toLocal * root.Transform.LocalToWorld;

        m_Batch.Draw(toWorld);
    }
}
