using Halvane.Client.Runtime;
using Kiln;

namespace Zarn.Client;

/// <summary>The component of the start scene: it starts the game and holds the framework's components.</summary>
public class GameEntry : ScriptBehaviour
{
    public static BaseComponent Base { get; private set; } = null!;

    public static EventComponent Event { get; private set; } = null!;

    public static NetworkComponent Network { get; private set; } = null!;

    internal static void InitBuiltinComponents()
    {
        Base = new BaseComponent();
        Event = new EventComponent();
        Network = new NetworkComponent();
    }
}
