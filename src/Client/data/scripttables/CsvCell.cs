using System.Text;
using System.Text.RegularExpressions;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>One cell of a script-side table, on its way to becoming a member of a JSON object.</summary>
public partial class CsvCell
{
    private const char Quote = '"';

    private readonly bool m_IsStrValue;

    /// <param name="strValue">The value is text, and keeps its letter case.</param>
    /// <param name="json">The value is JSON, with ';' written for ','.</param>
    public CsvCell(string key, string value, bool strValue, bool json)
    {
        m_IsStrValue = strValue && !json;
        if (!strValue)
            value = value.ToLowerInvariant();
        Key = key;
        Value = json ? value.Replace(';', ',') : value;
    }

    public string Key { get; }

    public string Value { get; }

    public string ToJson()
    {
        StringBuilder text = StringBuilderPool.Acquire();
        text.Append(Quote).Append(Key).Append(Quote).Append(':');
        if (!m_IsStrValue)
            text.Append(Value.AsSpan().Trim(Quote));
        else if (QuotedText().IsMatch(Value))
            text.Append(Quote).Append(Escape(Value[1..^1])).Append(Quote);
        else
            text.Append(Quote).Append(Escape(Value)).Append(Quote);
        return StringBuilderPool.GetStringAndRelease(text);
    }

    /// <summary>Escapes what would break a JSON string, and lets the escapes that the author wrote through.</summary>
    private static string Escape(string value) => EscapeOrSpecial().Replace(value, static match => match.Value switch
    {
        "\"" => "\\\"",
        "\\" => @"\\",
        [char control] => $@"\u{(int)control:x4}",
        string written => written,
    });

    [GeneratedRegex("""\\["\\/bfnrt]|\\u[0-9a-fA-F]{4}|["\\\x00-\x1f]""")]
    private static partial Regex EscapeOrSpecial();

    /// <summary>A value that brings its own quotes, and has no bare one between them.</summary>
    [GeneratedRegex("""^"(?:[^"\\]|\\.)*"\z""", RegexOptions.Singleline)]
    private static partial Regex QuotedText();
}
