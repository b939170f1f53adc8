using System.Numerics;
using Kiln.Physics;

namespace Kiln.Ui;

/// <summary>On a camera's node, lets the pointer reach the colliders that the camera sees.</summary>
public abstract class ColliderRaycaster(ColliderSet colliders) : Raycaster
{
    private static readonly List<RayHit> s_RayHits = [];

    /// <summary>One bit for each layer that the pointer can hit.</summary>
    public int EventMask = ~0;

    public override Camera? EventCamera => GetComponent<Camera>();

    /// <summary>The layers of <see cref="EventMask"/> that the camera draws.</summary>
    public int EffectiveMask => EventMask & (EventCamera?.VisibleLayers ?? ~0);

    public override void Raycast(PointerEvent pointer, List<PointerHit> hits)
    {
        if (!TryGetRay(pointer, out Ray ray, out float maxDistance))
            return;

        colliders.CastAll(ray, maxDistance, EffectiveMask, s_RayHits);
        foreach (RayHit hit in s_RayHits)
            Report(hit, pointer, hits);

        s_RayHits.Clear();
    }

    /// <summary>
    /// The ray through the pointer from the near plane, and its length to the far plane. There is none without a
    /// camera, or outside the camera's viewport.
    /// </summary>
    protected bool TryGetRay(PointerEvent pointer, out Ray ray, out float maxDistance)
    {
        (ray, maxDistance) = (default, 0);
        if (EventCamera is not { } camera || !Covers(camera, pointer))
            return false;

        ray = camera.RayThrough(pointer.Position);
        maxDistance = (camera.Far - camera.Near) / Vector3.Dot(ray.Direction, camera.Transform.Forward);
        return true;
    }

    protected void Report(in RayHit hit, PointerEvent pointer, List<PointerHit> hits) => hits.Add(new PointerHit
    {
        Node = hit.Collider.Node,
        Raycaster = this,
        Distance = hit.Distance,
        Index = hits.Count,
        WorldPosition = hit.Point,
        WorldNormal = hit.Normal,
        ScreenPosition = pointer.Position,
    });
}
