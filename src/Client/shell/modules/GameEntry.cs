using Kiln;
using Zarn.Framework;

namespace Halvane.Client.Runtime;

/// <summary>
/// The host of the framework's components, one of each class. The start-up behaviour shares its name.
/// </summary>
public static class GameEntry
{
    private const string HalvaneClientVersion = "0.0.1";
    private const int HalvaneSceneId = 0;

    private static readonly LinkedList<AComponent> s_HalvaneComponents = new();

    public static string Version => HalvaneClientVersion;

    public static T? GetComponent<T>() where T : AComponent => (T?)GetComponent(typeof(T));

    public static AComponent? GetComponent(Type type) =>
        s_HalvaneComponents.FirstOrDefault(component => component.GetType() == type);

    /// <summary>Finds a component by the full or the short name of its class.</summary>
    public static AComponent? GetComponent(string typeName) =>
        s_HalvaneComponents.FirstOrDefault(
            component => component.GetType().FullName == typeName || component.GetType().Name == typeName);

    public static void StartComponents()
    {
        foreach (AComponent component in s_HalvaneComponents)
            component.StartComponent();
    }

    /// <summary>Forgets the components. Their callbacks stay until the scheduler is cleared.</summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        Log.Info("Shutdown Halvane ({0})...", shutdownType);
        s_HalvaneComponents.Clear();

        if (shutdownType == ShutdownType.Restart)
            Scenes.Load(HalvaneSceneId);
        else if (shutdownType == ShutdownType.Quit)
            Engine.Quit();
    }

    internal static void RegisterComponent(AComponent? component)
    {
        if (component == null)
            Log.Error("Halvane component is invalid.");
        else if (GetComponent(component.GetType()) != null)
            Log.Error("Halvane component type '{0}' is already exist.", component.GetType().FullName);
        else
            s_HalvaneComponents.AddLast(component);
    }
}
