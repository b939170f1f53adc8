using Zarn.Framework;

namespace Halvane;

/// <summary>The registry of the framework's modules, each reached through its interface. Main thread only.</summary>
public static class HalvaneEntry
{
    private const string HalvaneVersion = "0.0.1";

    // In descending priority, and by age among equals.
    private static readonly LinkedList<HalvaneModule> s_HalvaneModules = new();

    public static string Version => HalvaneVersion;

    /// <summary>
    /// The module behind an interface, created on first use. Its class stands beside the interface and has the same
    /// name without the leading I.
    /// </summary>
    public static T? GetModule<T>() where T : class
    {
        Type contract = typeof(T);
        if (!contract.IsInterface)
            throw new HalvaneException($"You must get module by interface, but '{contract.FullName}' is not.");
        if (!contract.FullName!.StartsWith("Halvane.", StringComparison.Ordinal))
            throw new HalvaneException($"You must get a Halvane module, but '{contract.FullName}' is not.");

        string moduleName = $"{contract.Namespace}.{contract.Name[1..]}";
        Type moduleType = contract.Assembly.GetType(moduleName)
            ?? throw new HalvaneException($"Can not find Halvane module type '{moduleName}'.");
        return GetModule(moduleType) as T;
    }

    public static void Update(float elapseSeconds, float realElapseSeconds)
    {
        foreach (HalvaneModule module in s_HalvaneModules)
            module.Update(elapseSeconds, realElapseSeconds);
    }

    /// <summary>Shuts the modules down, lowest priority first, and drops the pooled objects.</summary>
    public static void Shutdown()
    {
        for (LinkedListNode<HalvaneModule>? node = s_HalvaneModules.Last; node != null; node = node.Previous)
            node.Value.Shutdown();

        s_HalvaneModules.Clear();
        ReferencePool.ClearAll();
    }

    private static HalvaneModule GetModule(Type moduleType) =>
        s_HalvaneModules.FirstOrDefault(module => module.GetType() == moduleType) ?? CreateModule(moduleType);

    private static HalvaneModule CreateModule(Type moduleType)
    {
        if (Activator.CreateInstance(moduleType, nonPublic: true) is not HalvaneModule module)
            throw new HalvaneException($"Can not create module '{moduleType.FullName}'.");

        LinkedListNode<HalvaneModule>? next = s_HalvaneModules.First;
        while (next != null && next.Value.Priority >= module.Priority)
            next = next.Next;

        if (next == null)
            s_HalvaneModules.AddLast(module);
        else
            s_HalvaneModules.AddBefore(next, module);
        return module;
    }
}
