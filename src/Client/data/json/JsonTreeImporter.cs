/*
 * Fills objects by reflection, matching map entries to member names. ImportFields sets the fields
 * of an existing object and ParseType converts each value, choosing by the member's declared type;
 * arrays, generics and nested records recurse through it. ParseStructOrClass creates nested
 * objects, first trying the special forms and then a subclass named in the data. A mismatch raises
 * an exception and can leave the target partly filled. NumberArrayConverter uses the number array
 * methods too, so both ways of reading share the same length rules.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Google.Protobuf.Collections;
using Kiln;
using Map = System.Collections.Generic.Dictionary<string, object?>;

namespace Global;

/// <summary>
/// Builds typed objects from a parsed tree, in which an object is a map by name and an array is a list.
/// </summary>
internal static class JsonTreeImporter
{
    private const BindingFlags PublicMembers = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// Gives the exact count of numbers for each vector type and doubles as the set that
    /// IsNumberArray accepts. A new vector type needs an entry here and a constructor taking that
    /// many floats.
    /// </summary>
    private static readonly Dictionary<Type, int> s_VectorLengths = new()
    {
        [typeof(Vector2)] = 2,
        [typeof(Vector3)] = 3,
        [typeof(Vector4)] = 4,
        [typeof(NetworkVector2)] = 2,
        [typeof(NetworkVector3)] = 3,
        [typeof(NetworkVector4)] = 4,
    };

    /// <summary>Whether values of the type are written as an array of numbers.</summary>
    public static bool IsNumberArray(Type type) => type == typeof(Color) || s_VectorLengths.ContainsKey(type);

    public static object ParseNumberArray(Type type, float[] numbers) =>
        type == typeof(Color) ? ParseColor(numbers) : ParseVector(type, numbers, s_VectorLengths[type]);

    /// <summary>
    /// Fields that the map does not name keep their present values, while a null in the map
    /// overwrites a reference field. The target arrives boxed as object, so a struct is filled
    /// inside its box.
    /// </summary>
    public static void ImportFields(object target, Map data)
    {
        foreach (var field in target.GetType().GetFields(PublicMembers))
        {
            if (data.TryGetValue(field.Name, out var value))
                field.SetValue(target, ParseType(field.FieldType, value));
        }

        // Nested records were built by the loop above, so their hooks have run before this one.
        RecordHooks.Call(RecordHooks.FindAfterDeserialize(target.GetType(), typeof(Map)), target, data);
    }

    private static object? ParseType(Type type, object? data)
    {
        if (data == null && !type.IsValueType)
            return null;
        // A value for an object member is read as its own type: text stays text, and a map or list
        // is rebuilt as a new one.
        if (type == typeof(object))
            type = data!.GetType();

        if (type == typeof(DateTime) && data is string date)
            return DateTime.Parse(date, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (type.IsPrimitive || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime))
            return ParseSimpleType(type, data);
        if (type.IsArray)
            return ParseArray(type.GetElementType()!, (IList)data!);
        // A nullable value type is generic, and its null passes the first check, so it is returned
        // here.
        if (type.IsGenericType)
            return data == null ? null : ParseGenericType(type, data);

        return ParseStructOrClass(type, data!);
    }

    private static object? ParseSimpleType(Type type, object? data)
    {
        if (type == typeof(string))
            AssureTypeIsMatched(data!.GetType(), type);

        // Follows the rules of Convert: for an int, 2.5 rounds to the even 2 and 3.5 to 4; 300 for
        // a byte raises OverflowException, and null for a number InvalidCastException.
        return Convert.ChangeType(data, type, CultureInfo.InvariantCulture);
    }

    private static void AssureTypeIsMatched(Type actual, Type expected)
    {
        if (actual != expected)
            throw new FormatException($"类型不匹配, 得到 {actual}, 期望 {expected}");
    }

    private static Array ParseArray(Type elementType, IList items)
    {
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(ParseType(elementType, items[i]), i);

        return array;
    }

    private static object ParseGenericType(Type type, object data)
    {
        var wanted = type.GetGenericTypeDefinition();
        var given = data.GetType().IsGenericType ? data.GetType().GetGenericTypeDefinition() : null;
        // Parsed arrays arrive as List, which is accepted for a RepeatedField. A map given for a
        // List raises FormatException.
        if (given == null || (given != wanted && given != typeof(List<>) && wanted != typeof(RepeatedField<>)))
            throw Mismatch(data.GetType(), wanted);

        if (wanted == typeof(Dictionary<,>))
            return ParseDictionary(type, (IDictionary)data);
        if (wanted != typeof(List<>) && wanted != typeof(RepeatedField<>))
            throw new NotSupportedException("不支持的泛型类型：" + wanted);

        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in (IList)data)
            list.Add(ParseType(type.GenericTypeArguments[0], item));

        return list;
    }

    private static IDictionary ParseDictionary(Type type, IDictionary data)
    {
        var (keyType, valueType) = (type.GenericTypeArguments[0], type.GenericTypeArguments[1]);
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        // Two keys that convert to the same number, such as "1" and "01", make Add raise
        // ArgumentException.
        foreach (DictionaryEntry entry in data)
            dictionary.Add(ParseKey(keyType, entry.Key), ParseType(valueType, entry.Value));

        return dictionary;
    }

    /// <summary>
    /// Names in a JSON object are text, so int keys need converting. A text key for an enumeration
    /// or long raises FormatException.
    /// </summary>
    private static object ParseKey(Type keyType, object key)
    {
        if (key.GetType() == keyType)
            return key;
        if (keyType == typeof(int) && key is string text && int.TryParse(text, CultureInfo.InvariantCulture, out var n))
            return n;

        throw Mismatch(key.GetType(), keyType);
    }

    private static FormatException Mismatch(Type actual, Type expected) =>
        new($"类型不匹配，得到{actual}，期望{expected}");

    private static object? ParseStructOrClass(Type type, object data)
    {
        if (ParseSpecialType(type, data) is { } special)
            return special;

        var map = (Map)data;
        // A map whose one entry is named after a subclass is a wrapper: with a subclass Circle,
        // {"Circle": {...}} builds a Circle from the inner map. This wins over a field of the same
        // name.
        if (type.IsClass && map.Count == 1 && FindSubclass(type, map.Keys.First()) is { } subclass)
            (type, map) = (subclass, (Map)map.Values.First()!);
        // An abstract type for which no subclass was found gives null, not an error.
        if (type.IsAbstract)
            return null;

        var result = Activator.CreateInstance(type)!;
        if (result is Google.Protobuf.IMessage)
            ImportProperties(result, map);
        else
            ImportFields(result, map);

        return result;
    }

    private static void ImportProperties(object message, Map data)
    {
        foreach (var property in message.GetType().GetProperties(PublicMembers))
        {
            if (!data.TryGetValue(property.Name, out var value))
                continue;

            var parsed = ParseType(property.PropertyType, value);
            // Repeated fields of a message have no setter, so the parsed items are added to the
            // list it already holds; null adds nothing.
            if (property.PropertyType.IsGenericType)
                Append((IList)property.GetValue(message)!, (IList?)parsed);
            else
                property.SetValue(message, parsed);
        }

        RecordHooks.Call(RecordHooks.FindAfterDeserialize(message.GetType(), typeof(Map)), message, data);
    }

    private static void Append(IList target, IList? items)
    {
        foreach (var item in items ?? Array.Empty<object>())
            target.Add(item);
    }

    /// <summary>
    /// Null means that the type has no special form, and the caller goes on to read an ordinary
    /// record.
    /// </summary>
    private static object? ParseSpecialType(Type type, object data)
    {
        if (type.IsEnum)
            return ParseEnum(type, data);
        if (IsNumberArray(type))
            return ParseNumberArray(type, (float[])ParseArray(typeof(float), (IList)data));
        if (type == typeof(ColorGradient))
            return ParseGradient((Map)data);
        if (type == typeof(FloatCurve))
            throw JsonTreeExporter.CurveUnsupported();
        // Here the subclass name stands in a Type entry beside the record's own fields, and the
        // whole map is read as that subclass. A missing entry gives a null name, which matches
        // none.
        if (type.IsAbstract && FindSubclass(type, ((Map)data).GetValueOrDefault("Type") as string) is { } subclass)
            return ParseStructOrClass(subclass, data);

        return null;
    }

    private static object ParseEnum(Type type, object? data)
    {
        if (data is string text && Enum.TryParse(type, text, out var named))
            return named;

        if (data is IConvertible and not string)
        {
            // IsDefined needs the exact underlying type, while a parsed whole number is a long.
            // With just 1 and 2 defined, the number 3 is refused, even for a flags enumeration.
            var number = Convert.ChangeType(data, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture);
            if (Enum.IsDefined(type, number))
                return Enum.ToObject(type, number);
        }

        throw new FormatException($"解析枚举类型失败: type = {type}, dataType = {data?.GetType()}");
    }

    private static object ParseVector(Type type, float[] numbers, int length)
    {
        // Without this check, [5] for a Vector3 would match its one-float constructor and give (5,
        // 5, 5).
        if (numbers.Length != length)
            throw new FormatException($"数组长度错误, 得到 {numbers.Length}, 期望{length}");

        return Activator.CreateInstance(type, [.. numbers.Cast<object>()])!;
    }

    private static Color ParseColor(float[] numbers) => numbers switch
    {
        [var r, var g, var b] => new Color(r, g, b, 1),
        [var r, var g, var b, var a] => new Color(r, g, b, a),
        _ => throw new FormatException($"数组长度错误, 得到 {numbers.Length}, 期望3或4"),
    };

    /// <summary>
    /// ColorKeys must be present. Missing or null AlphaKeys mean fully opaque, which is how the
    /// exporter writes such a gradient.
    /// </summary>
    private static ColorGradient ParseGradient(Map data) => new()
    {
        ColorKeys = (ColorGradient.ColorKey[])ParseArray(typeof(ColorGradient.ColorKey), (IList)data["ColorKeys"]!),
        AlphaKeys = data.GetValueOrDefault("AlphaKeys") is { } alphaKeys
            ? (ColorGradient.AlphaKey[])ParseArray(typeof(ColorGradient.AlphaKey), (IList)alphaKeys)
            : [new(1, 0), new(1, 1)],
    };

    /// <summary>
    /// Compares the name without its namespace, so of two subclasses with the same short name the
    /// first found is used.
    /// </summary>
    private static Type? FindSubclass(Type type, string? shortName) =>
        Utility.GetAllSubclassesOfType(type).Find(subclass => subclass.Name == shortName);
}
