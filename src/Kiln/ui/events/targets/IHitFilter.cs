using System.Numerics;

namespace Kiln.Ui;

/// <summary>A component that lets the pointer pass through parts of the graphics on and below its node.</summary>
public interface IHitFilter
{
    bool AcceptsHit(Vector2 screenPoint, Camera? camera);
}
