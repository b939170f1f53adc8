/*
 * Collects what a camera sees and draws it in sorted order. Gather culls the live renderers, turns
 * each into one item per material, adds the canvas surfaces and sorts both lists; DrawOpaque and
 * DrawTransparent then walk them. Gather only appends, so Clear must run between two pictures.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>What one camera sees, in the order in which it is drawn.</summary>
internal sealed class DrawList
{
    private readonly List<Renderer> m_Seen = [];
    private readonly List<Item> m_Opaque = [];
    private readonly List<Item> m_Transparent = [];

    public bool HasOpaque => m_Opaque.Count > 0;

    public void Gather(Camera camera, in Frustum frustum)
    {
        foreach (Renderer renderer in Renderer.Live)
        {
            if (camera.Sees(renderer.Node.Layer) && renderer.HasGeometry && frustum.Touches(renderer.Bounds))
                m_Seen.Add(renderer);
        }

        // Apart from the loop above, since whoever hears of this may enable or disable renderers.
        foreach (Renderer renderer in m_Seen)
            renderer.MarkSeen();

        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        foreach (Renderer renderer in m_Seen)
        {
            if (renderer.IsLive)
                Add(renderer, camera, eye, forward);
        }

        foreach (ICanvasSurface surface in FrameRenderer.Surfaces)
        {
            if (surface.IsOverlay || !surface.IsSeenBy(camera))
                continue;

            // Negated below, so that an ascending sort runs from far to near: surfaces 10 and 4
            // units ahead get -10 and -4, and the farther is drawn first.
            float depth = Vector3.Dot(surface.SortPosition - eye, forward);
            m_Transparent.Add(new Item(surface.SortOrder, DrawQueue.Transparent, -depth, m_Transparent.Count)
            {
                Surface = surface,
            });
        }

        CollectionsMarshal.AsSpan(m_Opaque).Sort();
        CollectionsMarshal.AsSpan(m_Transparent).Sort();
    }

    public void DrawOpaque() => Draw(m_Opaque);

    public void DrawTransparent() => Draw(m_Transparent);

    public void Clear()
    {
        m_Seen.Clear();
        m_Opaque.Clear();
        m_Transparent.Clear();
    }

    private void Add(Renderer renderer, Camera camera, Vector3 eye, Vector3 forward)
    {
        if (renderer.MeshFor(camera) is not { IsDestroyed: false } mesh)
            return;

        Bounds bounds = renderer.Bounds;
        float middle = Vector3.Dot(bounds.Center - eye, forward);
        // The box's reach along the view direction is added to its middle. Looking along +Z from
        // the origin, a crate at 10 with extent 3 gets 13, while a ground at 10 with extent 50
        // gets 60 and comes later.
        float farEnd = middle + Vector3.Dot(bounds.Extents, Vector3.Abs(forward));
        // Several materials draw the whole mesh once each, rather than a part of it each.
        foreach (Material? material in renderer.DrawnMaterials)
        {
            if (material == null)
                continue;

            // Opaque things go near to far, so that hidden pixels are never shaded. Going by the far end puts the
            // ground after all that stands on it.
            bool opaque = material.Queue <= DrawQueue.LastOpaque;
            List<Item> items = opaque ? m_Opaque : m_Transparent;
            items.Add(new Item(renderer.SortOrder, material.Queue, opaque ? farEnd : -middle, items.Count)
            {
                Renderer = renderer,
                Mesh = mesh,
                Material = material,
            });
        }
    }

    private static void Draw(List<Item> items)
    {
        // The span is sound only while the list is not resized. CameraPipeline refuses to render a
        // camera within its own picture, so a surface's Draw cannot gather into this list again.
        foreach (ref Item item in CollectionsMarshal.AsSpan(items))
        {
            if (item.Surface is not null)
                FrameRenderer.DrawSurface(item.Surface);
            else if (item.Renderer is { IsLive: true } renderer)
                Gpu.Draw(item.Mesh!, renderer.MeshToWorld, item.Material!, renderer.DrawnOverrides);
        }
    }

    private readonly record struct Item(int Order, int Queue, float Depth, int Arrival) : IComparable<Item>
    {
        public Renderer? Renderer { get; init; }

        public Mesh? Mesh { get; init; }

        public Material? Material { get; init; }

        public ICanvasSurface? Surface { get; init; }

        /// <summary>
        /// SortOrder outranks the queue, but only within one list, as opaque items are all drawn
        /// before transparent ones. Arrival settles ties, because the span sort is not stable and
        /// equal items could otherwise swap places between frames.
        /// </summary>
        public int CompareTo(Item other) =>
            (Order, Queue, Depth, Arrival).CompareTo((other.Order, other.Queue, other.Depth, other.Arrival));
    }
}
