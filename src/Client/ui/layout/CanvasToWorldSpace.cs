using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Keeps canvases on objects of the scene, such as a health bar over a monster.</summary>
public class CanvasToWorldSpace : ScriptBehaviour
{
    private readonly Dictionary<Transform, CanvasInfo> m_WorldPivot = [];
    private Camera? m_Camera;

    /// <summary>Has the canvas's first child follow the pivot, until either is destroyed or it is unbound.</summary>
    /// <exception cref="ArgumentException">The pivot is bound already.</exception>
    public void Bind(Transform pivot, UiCanvas canvas) =>
        m_WorldPivot.Add(pivot, new CanvasInfo(canvas.Transform.Children[0], canvas.Mode == CanvasMode.Overlay));

    public void Unbind(Transform pivot) => m_WorldPivot.Remove(pivot);

    protected override void OnCreate() => m_Camera = Camera.Main;

    protected override void OnLateFrame()
    {
        foreach ((Transform pivot, CanvasInfo info) in m_WorldPivot)
        {
            if (pivot.IsDestroyed || info.CanvasTransform.IsDestroyed)
            {
                m_WorldPivot.Remove(pivot);
                continue;
            }

            info.CanvasTransform.Position =
                info.WorldToScreenPoint ? m_Camera!.ToScreenPoint(pivot.Position) : pivot.Position;
            info.CanvasTransform.Rotation = pivot.Rotation;
        }
    }

    private readonly record struct CanvasInfo(Transform CanvasTransform, bool WorldToScreenPoint);
}
