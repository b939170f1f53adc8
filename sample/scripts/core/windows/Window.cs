using Zarn.Game;

namespace Zarn.Hotfix;

/// <summary>
/// The script of a piece of UI. Its template has a <see cref="MonoUI"/> on the root, and a <see cref="MonoBinding"/>
/// that names the parts. A window goes with its scene, unless it keeps its node across scenes.
/// </summary>
public abstract class Window
{
    private static readonly List<Window> s_Open = [];

    private MonoBinding m_Binding = null!;

    /// <summary>The open windows, the oldest first.</summary>
    public static IReadOnlyList<Window> All => s_Open;

    public SceneNode Node { get; private set; } = null!;

    /// <summary>Holds what the window loads, until it closes.</summary>
    protected IResourceOwner Owner { get; private set; } = null!;

    protected virtual string TemplatePath => $"UI/Windows/{GetType().Name}.prefab";

    /// <param name="parent">Where a window without a canvas of its own goes.</param>
    public static T Open<T>(Transform? parent = null) where T : Window, new()
    {
        var window = new T();
        window.Build(parent);
        return window;
    }

    public static void CloseAll()
    {
        while (s_Open.Count > 0)
            s_Open[^1].Close();
    }

    public void Close()
    {
        Detach();
        Node.Active = false;
        EngineObject.Destroy(Node);
    }

    /// <summary>True if the window has taken the key, false to pass it to the window behind.</summary>
    public virtual bool OnEscape() => false;

    /// <summary>The place to find parts and add listeners.</summary>
    protected abstract void OnOpen();

    /// <summary>Shows the present state: after opening, and when the language or the progress changes.</summary>
    protected virtual void Refresh()
    {
    }

    protected virtual void OnClose()
    {
    }

    /// <summary>A component of the part that the binding has under this key.</summary>
    protected T Part<T>(string key) where T : Component => m_Binding.Find(key)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{TemplatePath} binds no {typeof(T).Name} as \"{key}\".");

    protected SceneNode Part(string key) => Part<Transform>(key).Node;

    protected void OnClick(string key, UiCallback handler) => Part<UiButton>(key).Clicked += handler;

    protected void SetText(string key, string text) => Part<UiLabel>(key).Text = text;

    private void Build(Transform? parent)
    {
        SceneNode template = ResourceD.Instance.LoadAsset<SceneNode>(TemplatePath)
            ?? throw new FileNotFoundException($"There is no {TemplatePath}.");
        Node = parent == null ? EngineObject.Copy(template) : EngineObject.Copy(template, parent);
        Node.Name = template.Name;
        m_Binding = Node.GetComponent<MonoBinding>()!;

        MonoUI root = Node.GetComponent<MonoUI>()!;
        root.OnMonoDestroy = Detach;
        Owner = root;
        ResourceLoadHelper.AddLoadedAsset(root, TemplatePath, template);

        s_Open.Add(this);
        LocalizationD.Instance.AddLanguageChangedEvent(Refresh);
        Game.Player.Changed += Refresh;
        OnOpen();
        Refresh();
    }

    private void Detach()
    {
        if (!s_Open.Remove(this))
            return;

        LocalizationD.Instance.RemLanguageChangedEvent(Refresh);
        Game.Player.Changed -= Refresh;
        OnClose();
    }
}
