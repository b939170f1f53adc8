using System.Globalization;
using System.Reflection;
using Zarn.Client;

namespace Global;

/// <summary>Turns the text of a non-empty CSV cell into a value of its field's type.</summary>
internal static class CsvCellParser
{
    private static readonly MethodInfo s_EnumParser =
        typeof(CsvCellParser).GetMethod(nameof(EnumParser), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>Turns the text of one cell into a field's value.</summary>
    public delegate T? Parser<out T>(ReadOnlySpan<char> cell);

    /// <summary>The converter for fields of type <typeparamref name="T"/>, or null when there is none.</summary>
    public static Parser<T>? CreateParser<T>(bool jsonType)
    {
        // Lambdas, because a call through one is cheaper than through a delegate of a static method.
        var type = typeof(T);
        if (type == typeof(string))
            return Unboxed(cell => ParseString(cell));
        if (jsonType)
            return Boxed(ParseStructOrClass);
        if (type.IsEnum)
            return (Parser<T>)s_EnumParser.MakeGenericMethod(type).Invoke(null, null)!;
        if (type == typeof(int))
            return Unboxed(cell => ParseInt(cell));
        if (type == typeof(float))
            return Unboxed(cell => ParseFloat(cell));
        if (type == typeof(bool))
            return Unboxed(cell => ParseBool(cell));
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

    private static Parser<T> EnumParser<T>() where T : struct, Enum => cell => Enum.Parse<T>(cell);

    private static int ParseInt(ReadOnlySpan<char> cell) => int.Parse(cell, NumberFormatInfo.InvariantInfo);

    private static float ParseFloat(ReadOnlySpan<char> cell) =>
        ParseShortDecimal(cell) ?? float.Parse(cell, NumberFormatInfo.InvariantInfo);

    /// <summary>
    /// The usual cell, such as 12.75, or null for any other. Up to seven digits and their power of ten are exact as
    /// floats, so one division rounds just as the general parser does.
    /// </summary>
    private static float? ParseShortDecimal(ReadOnlySpan<char> cell)
    {
        if (cell.Length > 7 || !char.IsAsciiDigit(cell[0]))
            return null;

        var digits = 0;
        var scale = 0;
        foreach (var ch in cell)
        {
            if (char.IsAsciiDigit(ch))
                (digits, scale) = (digits * 10 + (ch - '0'), scale * 10);
            else if (ch == '.' && scale == 0)
                scale = 1;
            else
                return null;
        }

        return (float)digits / Math.Max(scale, 1);
    }

    private static bool ParseBool(ReadOnlySpan<char> cell) => bool.Parse(cell);

    private static object? ParseGenericType(Type type, string cell) =>
        Activator.CreateInstance(type, StringHelper.BoxBySpecType(cell, type.GenericTypeArguments[0]));

    private static object? ParseArray(Type type, string cell) => CsvImporter.ParseArray2(type.GetElementType()!, cell);

    private static object? ParseStructOrClass(Type type, string cell) =>
        JsonImporter.Parse(type, cell.Replace(';', ','), false);
}
