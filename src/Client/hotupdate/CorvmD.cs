using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Corvm.Runtime;
using Corvm.Signing;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Owns the script domain for the life of the process: loads the hot-update assembly into it, and is the framework's
/// one way to reach script code by name. Main thread only.
/// </summary>
public partial class CorvmD : Singleton<CorvmD>
{
    public const string ScriptAsset = "RT/quvo.bytes";

    private const string EditorAssembly = "/Hotfix/Hotfix_Project.dll";
    private const string ProxyType = "Zarn.Hotfix.GameProxy";

    private readonly object?[] m_EmptyArgs = [];
    private ScriptDomain? m_CorvmAppdomain;
    private IHotfixProxy? m_HotfixProxy;
    private MemoryStream? fs;
    private MemoryStream? p;

    /// <summary>False while no script assembly has given its proxy, without which there is no game to start.</summary>
    public bool HasProxy => m_HotfixProxy != null;

    public ScriptDomain Domain =>
        m_CorvmAppdomain ?? throw new InvalidOperationException($"{nameof(CorvmD)} is not initialised.");

    /// <summary>Loads the scripts and obtains their proxy. A failure to load is logged, and leaves no proxy.</summary>
    public void LoadDLL()
    {
        if (MacrosDefine.IsKilnEditor && !ReadEditorFiles())
            return;

        try
        {
            if (MacrosDefine.IsKilnEditor)
                Domain.LoadAssembly(fs!, p);
            else
                LoadPackagedAssembly();
            ContentTypes.AddAssembly(Domain.Assembly!);
            Log.Info("加载rt");
        }
        catch (Exception e)
        {
            Log.Error("加载rt失败");
            Log.Error(e);
        }

        OnHotFixLoaded(Domain);
    }

    /// <exception cref="InvalidOperationException">There is no proxy.</exception>
    public void CreateSystems()
    {
        if (m_HotfixProxy == null)
            throw new InvalidOperationException($"The game's scripts did not load, or {ProxyType} gave no proxy.");

        m_HotfixProxy.CreateSystems();
    }

    public void ShutdownSystems() => m_HotfixProxy?.Shutdown();

    /// <summary>Finds a script type by its full name.</summary>
    public bool RealType(string typefullName, [NotNullWhen(true)] out Type? type) =>
        Domain.Types.TryGetValue(typefullName, out type);

    /// <inheritdoc cref="Reflection{T}"/>
    public object Reflection(string type, params object?[]? args) => Reflection<object>(type, args);

    /// <summary>Creates an object of a script class, and returns its adaptor object if it has one.</summary>
    /// <exception cref="TypeLoadException">The scripts have no class of that full name.</exception>
    public T Reflection<T>(string type, params object?[]? args) => Domain.Instantiate<T>(type, args ?? m_EmptyArgs);

    /// <summary>Calls a script method; a static one needs no instance. An unknown type or method gives null.</summary>
    public object? Invoke(string fullType, string method, object? instance, params object?[]? p) =>
        m_CorvmAppdomain?.Invoke<object>(fullType, method, instance, p ?? m_EmptyArgs);

    protected override void OnInitialized()
    {
        base.OnInitialized();
        m_CorvmAppdomain = new ScriptDomain(CompileMode.None);
        InitializeCorvm();
    }

    protected override void OnShutdown()
    {
        base.OnShutdown();
        fs?.Dispose();
        p?.Dispose();
        fs = null;
        p = null;
    }

    private static void JITPrewarm(ScriptDomain domain)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.Instance | BindingFlags.Static;
        foreach (Type type in domain.Types.Values.Where(type => type.IsDefined(typeof(NativeJITAttribute), false)))
        {
            foreach (MethodBase method in type.GetMembers(declared).OfType<MethodBase>())
            {
                if (domain.CompileModeOf(method) == CompileMode.Immediately)
                    domain.Prewarm(method);
            }
        }
    }

    private void LoadPackagedAssembly()
    {
        byte[] image = ConfigAsset.Read(ScriptAsset, asset => asset.Bytes.ToArray())
            ?? throw new FileNotFoundException($"The resources have no {ScriptAsset}.");
        fs = new MemoryStream(image);
        Domain.LoadSignedAssembly(fs, PackageSettings.Get(CodeSignature.PublicKeySetting));
    }

    /// <summary>An editor build runs the developer's own build output, unsigned and with its symbols.</summary>
    private bool ReadEditorFiles()
    {
        string path = Environment.CurrentDirectory + EditorAssembly;
        if (!File.Exists(path))
        {
            Log.Error("文件不存在 " + path);
            return false;
        }

        string symbols = Path.ChangeExtension(path, ".pdb");
        fs = new MemoryStream(File.ReadAllBytes(path));
        p = File.Exists(symbols) ? new MemoryStream(File.ReadAllBytes(symbols)) : null;
        return true;
    }

    private void OnHotFixLoaded(ScriptDomain domain)
    {
        foreach (ScriptAdaptor adaptor in CreateAll<ScriptAdaptor>(typeof(NativeAdaptorAttribute)))
            domain.Boundary.RegisterAdaptor(adaptor);

        JITPrewarm(domain);
        m_HotfixProxy = domain.Invoke<IHotfixProxy>(ProxyType, "CreateProxy", null);
    }
}
