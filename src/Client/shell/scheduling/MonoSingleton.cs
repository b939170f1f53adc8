using Kiln;

namespace Zarn.Game;

/// <summary>The base of a behaviour that exists once per process, on a node that outlives every scene.</summary>
public abstract class MonoSingleton<T> : ScriptBehaviour where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    /// <summary>The behaviour. It equals null before <see cref="Create"/> and once the engine has quit.</summary>
    public static T Instance => _instance!;

    public abstract string MonoName { get; }

    public static void Create()
    {
        T created = new SceneNode("").AddComponent<T>();
        if (_instance == null)
            _instance = created;
    }

    protected sealed override void OnCreate()
    {
        if (_instance != null)
        {
            Destroy(Node);
            return;
        }

        Node.KeepAcrossScenes();
        OnAwake();
    }

    /// <summary>Called once, when the first behaviour of the class is created.</summary>
    protected virtual void OnAwake()
    {
    }
}
