using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zarn.Client;

/// <summary>
/// Makes text fit for the log file. Much of what is logged came from outside, such as names and versions from the
/// update server, and a control character in it could start what looks like another entry, or steer the terminal that
/// shows the file.
/// </summary>
internal static class LogText
{
    // The line and paragraph separators are not control characters, but editors and viewers break lines at them.
    private static readonly SearchValues<char> s_Controls = SearchValues.Create(
        [.. Enumerable.Range(0, 0xA0).Select(code => (char)code).Where(char.IsControl), '\u2028', '\u2029']);

    /// <summary>
    /// The text on one line, every control character and line separator written as an escape: for values from outside.
    /// </summary>
    public static string OneLine(string text) => Escape(text, keepLines: false);

    /// <summary>
    /// The same, but line breaks (a line feed, or a carriage return before one) and tabs stay: for the program's own
    /// text, such as reports and traces.
    /// </summary>
    public static string Lines(string text) => Escape(text, keepLines: true);

    /// <summary>The arguments of a message with those that are text, not numbers, on one line each.</summary>
    public static object?[] OneLineEach(object?[] args)
    {
        var escaped = args;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is not (null or IFormattable) && args[i]!.ToString() is { } text && OneLine(text) is var line
                && !ReferenceEquals(line, text))
            {
                escaped = escaped == args ? [.. args] : escaped;
                escaped[i] = line;
            }
        }

        return escaped;
    }

    /// <summary>
    /// The text of a message from its format and arguments, those that are text on one line each. A format that does
    /// not fit its arguments, or an argument that cannot be written, gives the format and the arguments as far as they
    /// can be written, so that a message that was got wrong is still seen and the call that logs it goes on.
    /// </summary>
    public static string Format(string? format, object?[]? args)
    {
        try
        {
            return string.Format(format ?? "", OneLineEach(args ?? []));
        }
        catch (Exception e)
        {
            var written = string.Join(", ", (args ?? []).Select(Describe));
            return $"Could not write the log format \"{OneLine(format ?? "")}\" with its arguments ({written}): "
                + OneLine($"{e.GetType().Name}: {e.Message}");
        }

        static string Describe(object? arg)
        {
            try
            {
                return arg is null ? "null" : OneLine(arg.ToString() ?? "");
            }
            catch (Exception)
            {
                return $"{OneLine(arg!.GetType().Name)} cannot be written";
            }
        }
    }

    private static string Escape(string text, bool keepLines)
    {
        var next = text.AsSpan().IndexOfAny(s_Controls);
        if (next < 0)
            return text;

        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, next);
        for (var i = next; i < text.Length; i++)
        {
            var ch = text[i];
            var isLineBreak = ch == '\n' || (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n');
            if (!s_Controls.Contains(ch) || (keepLines && (isLineBreak || ch == '\t')))
                escaped.Append(ch);
            else
                escaped.Append(ch switch
                {
                    '\n' => @"\n",
                    '\r' => @"\r",
                    '\t' => @"\t",
                    '\0' => @"\0",
                    < '\u0100' => @"\x" + ((int)ch).ToString("X2", CultureInfo.InvariantCulture),
                    _ => @"\u" + ((int)ch).ToString("X4", CultureInfo.InvariantCulture),
                });
        }

        return escaped.ToString();
    }
}
