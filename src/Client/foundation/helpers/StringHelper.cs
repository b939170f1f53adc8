namespace Zarn.Client;

/// <summary>Turns the text of a table cell or a setting into a value.</summary>
public static class StringHelper
{
    /// <summary>
    /// Converts the text to the type, after expanding the escapes \t and \n. A generic type, such as a nullable one,
    /// is constructed from the value of its first type argument. Text that does not convert raises an error.
    /// </summary>
    public static object? BoxBySpecType(string? parseContent, Type type)
    {
        bool isWrapper = type.IsGenericType && !type.IsInterface && !type.IsEnum;
        if (parseContent == null)
            return isWrapper ? Activator.CreateInstance(type) : null;

        string text = parseContent.Replace("\\t", "\t").Replace("\\n", "\n");
        if (type == typeof(string))
            return text;
        if (type.IsEnum)
            return Enum.Parse(type, text);
        if (!isWrapper)
            return Convert.ChangeType(text, type);

        return Activator.CreateInstance(type, [BoxBySpecType(text, type.GenericTypeArguments[0])]);
    }
}
