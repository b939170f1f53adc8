using Kiln;
using Kiln.Physics;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>A raycaster for 3D scenes that reports only the nearest collider under the pointer.</summary>
public class PhyRaycast : SolidRaycaster
{
    public override void Raycast(PointerEvent pointer, List<PointerHit> hits)
    {
        if (TryGetRay(pointer, out Ray ray, out float maxDistance)
            && ColliderSet.Solid.CastNearest(ray, maxDistance, EffectiveMask, out RayHit hit))
        {
            Report(hit, pointer, hits);
        }
    }
}
