using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Hides a character by moving its renderers to the layer "Stealth", which the input service takes out of the main
/// camera's view. It sits on the character's root.
/// </summary>
public class StealthCulling : Component
{
    private readonly List<SceneNode> m_CullingObjects = [];
    private bool m_Culling;

    /// <summary>Collects the renderers to hide, inactive ones too. Call it first, and whenever they change.</summary>
    public void GatherCulling()
    {
        List<Renderer> renderers = ListPool<Renderer>.Acquire();
        Node.FindAllInChildren(renderers, includeInactive: true);
        m_CullingObjects.Clear();
        foreach (Renderer renderer in renderers)
            m_CullingObjects.Add(renderer.Node);
        ListPool<Renderer>.Release(renderers);

        if (m_Culling)
            MoveTo("Stealth");
    }

    public void Culling()
    {
        if (m_Culling)
            return;

        m_Culling = true;
        MoveTo("Stealth");
    }

    /// <summary>Shows a hidden character again, on the layer "Default" whatever layer it had before.</summary>
    public void ResetCulling()
    {
        if (!m_Culling)
            return;

        m_Culling = false;
        MoveTo("Default");
    }

    private void MoveTo(string layerName)
    {
        int layer = Layers.IndexOf(layerName);
        foreach (SceneNode node in m_CullingObjects)
            node.Layer = layer;
    }
}
