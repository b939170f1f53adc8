using System.ComponentModel;
using System.Numerics;
using Kiln;

namespace BehaviorLibrary;

/// <summary>A port on a node of a graph, where connections attach.</summary>
public class ConnectNode : DataAsset
{
    [Browsable(false)]
    public Rect NodeRect;

    /// <summary>The node that carries the port.</summary>
    public Node? HandlerNode;

    public Vector2 Direction;
    public ConnectMode Mode;
    public BehaviorNodeType SupportType;

    private int m_Counter;

    /// <summary>How many connections use the port. Not stored; see <see cref="NodeCanvas.InitConnection"/>.</summary>
    public int Counter => m_Counter;

    public static ConnectNode CreateConnectNode(
        Node handler, Vector2 direction, ConnectMode mode, BehaviorNodeType supportType) =>
        new() { HandlerNode = handler, Direction = direction, Mode = mode, SupportType = supportType };

    public void Connect() => m_Counter++;

    public void DisConnect() => m_Counter--;
}
