using System.Reflection;
using System.Text.Json;

namespace Kiln;

/// <summary>A field that the serialiser stores, with its key in content files.</summary>
internal sealed record PersistentField(FieldInfo Info, string Key, ValueShape Shape)
{
    /// <summary>Null when the field is not stored.</summary>
    public static PersistentField? From(FieldInfo field)
    {
        bool marked = field.IsDefined(typeof(PersistentAttribute));
        bool open = field is { IsPublic: true, IsInitOnly: false } && !field.IsDefined(typeof(TransientAttribute));
        if (!marked && !open)
            return null;

        // A public dictionary is nearly always an index built at run time, so it is stored only on request.
        ValueShape? shape = ValueShape.Of(field.FieldType);
        return shape == null || (shape is MapShape && !marked) ? null : new PersistentField(field, KeyOf(field), shape);
    }

    private static string KeyOf(FieldInfo field)
    {
        string name = field.Name;
        if (name.StartsWith('<'))
            name = name[1..name.IndexOf('>')];
        else if (name.StartsWith("m_", StringComparison.Ordinal))
            name = name[2..];
        return JsonNamingPolicy.CamelCase.ConvertName(name);
    }
}
