using System.Globalization;
using Corvm.Json;
using Corvm.Runtime;
using Corvm.Runtime.Binding;
using Zarn.Framework;

namespace Zarn.Client;

// What the new domain is taught before any script code runs, and the script enumerations of the JSON mapper.
public partial class CorvmD
{
    private readonly Dictionary<string, EnumKeyValue> m_EnumQuery = [];

    /// <summary>Has the JSON mapper read the names of a script enumeration through a table.</summary>
    /// <exception cref="ArgumentException">The enumeration is registered already.</exception>
    public void RegisterJsonette(Type type, EnumKeyValue info)
    {
        m_EnumQuery.Add(type.FullName!, info);
        Jsonette.RegisterImporter(type, input => QueryEnum(type, input));
    }

    public void RemoveJsonette(Type type)
    {
        Jsonette.RemoveImporter(type);
        m_EnumQuery.Remove(type.FullName!);
    }

    /// <summary>The number of a registered enumeration's member; that of its first for an unknown name.</summary>
    public object QueryEnum(Type valueType, object input) => m_EnumQuery[valueType.FullName!][(string)input];

    /// <summary>One object of each concrete subclass; given a marker, of each that carries it.</summary>
    private static IEnumerable<T> CreateAll<T>(Type? marker = null) =>
        Global.Utility.GetAllSubclassesOfType<T>()
            .Where(type => !type.IsAbstract && (marker == null || type.IsDefined(marker, inherit: false)))
            .Select(type => (T)Activator.CreateInstance(type)!);

    private static void RegisterBinder(ScriptDomain domain)
    {
        foreach (ValueTypeBinder binder in CreateAll<ValueTypeBinder>())
            domain.Boundary.RegisterValueTypeBinder(binder);
        foreach (CLRMethodRedirectionBinder binder in CreateAll<CLRMethodRedirectionBinder>())
            binder.Register(domain);
    }

    /// <summary>Floats and dates travel as strings, which is how table cells reach the mapper.</summary>
    private static void RegisterJsonette()
    {
        Jsonette.RegisterExporter<float>(value => value.ToString(CultureInfo.CurrentCulture));
        Jsonette.RegisterImporter(typeof(float), text => float.Parse(text, CultureInfo.CurrentCulture));
        Jsonette.RegisterExporter<DateTime>(value => value.ToString(CultureInfo.CurrentCulture));
        Jsonette.RegisterImporter(typeof(DateTime), text => DateTime.Parse(text, CultureInfo.CurrentCulture));
    }

    private void InitializeCorvm()
    {
        RegisterBinder(Domain);
        ProtoType.RegisterCorvmCLRRedirection(Domain);
        RegisterJsonette();
        RegisterDelegate(Domain);
    }
}
