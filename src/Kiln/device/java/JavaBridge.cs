using System.Collections.Concurrent;

namespace Kiln;

/// <summary>
/// The way to Android's Java classes, by name. A desktop has no Java machine, so the other side is a simulated phone
/// that answers from the <see cref="Device"/> profile, and to which an application adds its own classes.
/// </summary>
public static class JavaBridge
{
    /// <summary>The engine's own class; its static field "currentActivity" holds the activity.</summary>
    public const string PlayerClass = "kiln.player.Host";

    /// <summary>Finds the notch on a phone from before API level 28, starting from "getFullScreenTools".</summary>
    public const string NotchHelperClass = "kiln.player.NotchHelper";

    private static readonly ConcurrentDictionary<string, SimulatedClass> s_Classes = new(SimulatedPhone.Classes());

    /// <summary>A new handle to the activity that the game runs in.</summary>
    public static JavaHandle CurrentActivity => ReadStatic<JavaHandle>(PlayerClass, "currentActivity")!;

    /// <summary>Lets the calling thread use Java; 0 means success. The simulated phone takes any thread.</summary>
    public static int AttachThread() => 0;

    /// <summary>Adds a class to the simulated phone. False when it already has one of that name.</summary>
    public static bool TryDefine(string className, SimulatedClass definition) =>
        s_Classes.TryAdd(className, definition);

    /// <summary>Creates an object with its class's parameterless constructor.</summary>
    public static JavaHandle Construct(string className) =>
        new(Find(className).Constructor?.Invoke() ?? throw new JavaException($"{className} has no constructor."));

    public static T? ReadStatic<T>(string className, string field) => StaticsOf(className).Read<T>(field);

    public static T? InvokeStatic<T>(string className, string method, params object?[] arguments) =>
        StaticsOf(className).Invoke<T>(method, arguments);

    private static JavaHandle StaticsOf(string className) =>
        new(Find(className).Statics?.Invoke() ?? new SimulatedObject(className));

    private static SimulatedClass Find(string className) =>
        s_Classes.GetValueOrDefault(className) ?? throw new JavaException($"There is no Java class {className}.");
}
