using System.Globalization;
using System.Reflection;
using Zarn.Client;

namespace Global;

/// <summary>Turns the text of a non-empty CSV cell into a value of its field's type.</summary>
internal static class CsvCellParser
{
    private static readonly MethodInfo s_ParseEnum =
        typeof(CsvCellParser).GetMethod(nameof(ParseEnum), BindingFlags.Static | BindingFlags.NonPublic)!;

    public delegate T? Parser<out T>(ReadOnlySpan<char> cell);

    /// <summary>The converter for fields of type <typeparamref name="T"/>, or null when there is none.</summary>
    public static Parser<T>? CreateParser<T>(bool jsonType)
    {
        var type = typeof(T);
        if (type == typeof(string))
            return Unboxed<string>(ParseString);
        if (jsonType)
            return Boxed(ParseStructOrClass);
        if (type.IsEnum)
            return s_ParseEnum.MakeGenericMethod(type).CreateDelegate<Parser<T>>();
        if (type == typeof(int))
            return Unboxed(ParseInt);
        if (type == typeof(float))
            return Unboxed(ParseFloat);
        if (type == typeof(bool))
            return Unboxed(ParseBool);
        if (type.IsGenericType && !type.IsInterface)
            return Boxed(ParseGenericType);
        if (type.IsArray)
            return Boxed(ParseArray);

        return type.IsClass || IsStruct(type) ? Boxed(ParseStructOrClass) : null;

        static Parser<T> Unboxed<TField>(Parser<TField> parser) => (Parser<T>)(object)parser;

        static Parser<T> Boxed(Func<Type, string, object?> parser) => cell => (T?)parser(typeof(T), cell.ToString());
    }

    private static bool IsStruct(Type type) => type is { IsValueType: true, IsPrimitive: false, IsEnum: false };

    private static string ParseString(ReadOnlySpan<char> cell) =>
        cell.Contains('\\') ? cell.ToString().Replace("\\t", "\t").Replace("\\n", "\n") : cell.ToString();

    private static T ParseEnum<T>(ReadOnlySpan<char> cell) where T : struct, Enum => Enum.Parse<T>(cell);

    private static int ParseInt(ReadOnlySpan<char> cell) => int.Parse(cell, NumberFormatInfo.InvariantInfo);

    private static float ParseFloat(ReadOnlySpan<char> cell) => float.Parse(cell, NumberFormatInfo.InvariantInfo);

    private static bool ParseBool(ReadOnlySpan<char> cell) => bool.Parse(cell);

    private static object? ParseGenericType(Type type, string cell) =>
        Activator.CreateInstance(type, StringHelper.BoxBySpecType(cell, type.GenericTypeArguments[0]));

    private static object? ParseArray(Type type, string cell) => CsvImporter.ParseArray2(type.GetElementType()!, cell);

    private static object? ParseStructOrClass(Type type, string cell) =>
        JsonImporter.Parse(type, cell.Replace(';', ','), false);
}
