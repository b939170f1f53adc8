using System.Numerics;
using Kiln;
using Kiln.Ui;

/// <summary>
/// Dims the screen but for a hole around what the player should press, and stops the pointer everywhere but on that.
/// </summary>
public class GuideMask : UiGraphic, IHitFilter
{
    private const float CornerTolerance = 1e-5f;

    /// <summary>The pointer passes through inside this rectangle; with none, nowhere.</summary>
    public UiRect? target;

    private Vector3 targetMin;
    private Vector3 targetMax;

    /// <summary>
    /// Sets the target, and the corners of the drawn hole in the mask's local space; both zero for no hole.
    /// </summary>
    public void SetTarget(UiRect? target, Vector3 tarMin, Vector3 tarMax)
    {
        this.target = target;
        SetPosInfo(tarMin, tarMax);
    }

    public bool AcceptsHit(Vector2 screenPoint, Camera? camera) =>
        target == null || !target.ContainsScreenPoint(screenPoint, camera);

    protected override void BuildMesh(VertexBuilder mesh)
    {
        if (targetMin == Vector3.Zero && targetMax == Vector3.Zero)
        {
            base.BuildMesh(mesh);
            return;
        }

        AddCorners(mesh, UiRect.Area.Min, UiRect.Area.Max);
        AddCorners(mesh, targetMin.AsVector2(), targetMax.AsVector2());
        for (int outer = 0; outer < 4; outer++)
        {
            int next = (outer + 1) % 4;
            mesh.AddTriangle(outer + 4, outer, next);
            mesh.AddTriangle(outer + 4, next, next + 4);
        }
    }

    private void SetPosInfo(Vector3 min, Vector3 max)
    {
        if (Vector3.Distance(min, targetMin) < CornerTolerance && Vector3.Distance(max, targetMax) < CornerTolerance)
            return;

        (targetMin, targetMax) = (min, max);
        InvalidateMesh();
    }

    /// <summary>Clockwise from the top left.</summary>
    private void AddCorners(VertexBuilder mesh, Vector2 min, Vector2 max)
    {
        mesh.AddVertex(new Vector2(min.X, max.Y), Color);
        mesh.AddVertex(max, Color);
        mesh.AddVertex(new Vector2(max.X, min.Y), Color);
        mesh.AddVertex(min, Color);
    }
}
