using System.Collections;
using Kiln;

namespace Zarn.Client.Rendering;

/// <summary>
/// Gives up the frame's depth and stencil at its end, which spares a tiled graphics card writing them to memory.
/// </summary>
public sealed class DiscardDepthStencil : ScriptBehaviour
{
    private readonly CommandList m_DiscardDepthStencilBuffer = CreateCommandList();

    internal static CommandList CreateCommandList()
    {
        var list = new CommandList("Discard Depth Stencil");
        list.CallPlugin(MobileEffectLayer.GetDiscardDepthStencilFunc(), 0);
        return list;
    }

    protected override void OnCreate() => StartRoutine(DiscardAtEndOfFrame());

    private IEnumerator DiscardAtEndOfFrame()
    {
        while (true)
        {
            yield return EndOfFrame.Wait;
            m_DiscardDepthStencilBuffer.Execute();
        }
    }
}
