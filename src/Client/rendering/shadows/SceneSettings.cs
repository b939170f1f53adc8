using Kiln;

namespace Zarn.Client;

/// <summary>A scene's shadow tuning, for an editing tool to preview. By itself it does nothing.</summary>
public class SceneSettings : Component
{
    /// <summary>How fast a planar shadow pales with the distance from its object.</summary>
    public float m_PenumbraSize = 0.1f;

    /// <summary>Publishes the values to the shaders. Whoever edits them calls this.</summary>
    public void ApplyEdits() => ShaderValues.Global.Set("_PenumbraSize", m_PenumbraSize);
}
