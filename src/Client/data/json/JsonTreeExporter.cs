/*
 * Walks an object graph by reflection, starting at ExportType, which picks the type to export by
 * and hands over to ExportValue. That passes primitives and text through, names enumerations, and
 * sends the rest to the generic, array or record branch, which recurse into what they hold.
 * JsonTreeImporter reads the same shapes back, so a change to how a vector, colour or gradient is
 * written has to be made there too.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Google.Protobuf.Collections;
using Kiln;

namespace Global;

/// <summary>Turns typed objects into a tree of maps, lists and plain values, ready for the JSON writer.</summary>
internal static class JsonTreeExporter
{
    private const BindingFlags PublicMembers = BindingFlags.Instance | BindingFlags.Public;
    private const float AlphaTolerance = 1e-6f;

    /// <summary>
    /// A declared type other than object decides which members are written, so a subclass value in
    /// a field of its base type is written with the base's members. Declared as object, the value
    /// goes by its runtime type.
    /// </summary>
    public static object? ExportType(Type type, object? data)
    {
        if (type == typeof(object))
            return data == null ? null : ExportValue(data.GetType(), data);

        return ExportValue(type, data);
    }

    public static NotSupportedException CurveUnsupported() => new($"不支持解析{nameof(FloatCurve)}，需要修复");

    private static object? ExportValue(Type type, object? data)
    {
        // A decimal and a date have no public fields, so as records they would be saved empty.
        if (type.IsPrimitive || type == typeof(string) || data is decimal or DateTime)
            return data;
        if (type.IsEnum)
            return data!.ToString();

        // Objects that contain each other must fail with an error that can be caught.
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
            throw new InvalidOperationException($"对象存在循环引用，无法导出：{type}");
        if (type.IsGenericType)
            return ExportGenericType(type, data);
        if (type.IsArray)
            return ExportArrayType(type.GetElementType()!, (IEnumerable?)data);

        return ExportStructOrClassType(type, data);
    }

    private static object ExportGenericType(Type type, object? data)
    {
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(Dictionary<,>))
            return ExportDictionary((IDictionary?)data);
        // Passing object as the element type makes list items go by their runtime types, whereas
        // array items go by the declared element type.
        if (definition == typeof(List<>) || definition == typeof(RepeatedField<>))
            return ExportArrayType(typeof(object), (IEnumerable?)data);

        throw new NotSupportedException("未处理的泛型:" + type);
    }

    private static Dictionary<object, object?> ExportDictionary(IDictionary? data)
    {
        var map = new Dictionary<object, object?>();
        if (data == null)
            return map;

        foreach (DictionaryEntry entry in data)
        {
            var value = entry.Value ?? throw new InvalidOperationException($"字典的值为空，无法导出：{entry.Key}");
            map.Add(entry.Key, ExportValue(value.GetType(), value));
        }

        return map;
    }

    /// <summary>
    /// A null collection becomes an empty list, so it reads back as empty, not null.
    /// </summary>
    private static List<object?> ExportArrayType(Type elementType, IEnumerable? items) =>
        items?.Cast<object?>().Select(item => ExportType(elementType, item)).ToList() ?? [];

    private static object ExportStructOrClassType(Type type, object? data)
    {
        if (ExportSpecialType(data) is { } special)
            return special;
        if (data == null)
            return new Dictionary<string, object?>();

        // The hook runs before any member is read, so values it sets on the object are the ones
        // written.
        RecordHooks.Call(RecordHooks.FindBeforeSerialize(type), data);
        if (data is Google.Protobuf.IMessage)
        {
            return type.GetProperties(PublicMembers).ToDictionary(
                property => property.Name, property => ExportType(property.PropertyType, property.GetValue(data)));
        }

        return type.GetFields(PublicMembers).ToDictionary(
            field => field.Name, field => ExportType(field.FieldType, field.GetValue(data)));
    }

    /// <summary>
    /// Matches on the value itself, so null falls through to the caller's empty map. The case for
    /// alpha 1 must stand before the general colour: opaque red becomes [1, 0, 0], and at half
    /// alpha [1, 0, 0, 0.5].
    /// </summary>
    private static object? ExportSpecialType(object? data) => data switch
    {
        Vector2 v => new[] { v.X, v.Y },
        Vector3 v => new[] { v.X, v.Y, v.Z },
        Vector4 v => new[] { v.X, v.Y, v.Z, v.W },
        NetworkVector2 v => new[] { v.x, v.y },
        NetworkVector3 v => new[] { v.x, v.y, v.z },
        NetworkVector4 v => new[] { v.x, v.y, v.z, v.w },
        Color { A: 1 } c => new[] { c.R, c.G, c.B },
        Color c => new[] { c.R, c.G, c.B, c.A },
        ColorGradient gradient => ExportGradient(gradient),
        FloatCurve => throw CurveUnsupported(),
        _ => null,
    };

    private static Dictionary<string, object?> ExportGradient(ColorGradient gradient)
    {
        var map = new Dictionary<string, object?> { ["ColorKeys"] = ExportType(typeof(object), gradient.ColorKeys) };
        // Alpha keys are left out when none strays from 1 by more than the tolerance; the importer
        // then supplies two opaque keys.
        if (gradient.AlphaKeys.Any(key => MathF.Abs(key.Alpha - 1) > AlphaTolerance))
            map["AlphaKeys"] = ExportType(typeof(object), gradient.AlphaKeys);

        return map;
    }
}
