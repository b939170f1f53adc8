using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kiln;

/// <summary>
/// A shader file, taken apart: the state that its <c>#pragma</c> lines ask for, and its GLSL with the includes
/// filled in. The same GLSL is compiled twice, once with VERTEX defined and once with FRAGMENT.
/// </summary>
public sealed partial class ShaderText
{
    /// <summary>Includes whose names start so are Kiln's own.</summary>
    public const string EnginePrefix = "kiln/";

    /// <summary>
    /// Added to the count of includes so far: the first include is file 101, the second 102.
    /// </summary>
    private const int FirstEngineFile = 100;

    private readonly StringBuilder m_Extensions = new();
    /// <summary>
    /// A name goes in before its file is read, so an include met again, even inside itself, adds no
    /// text and a cycle ends.
    /// </summary>
    private readonly HashSet<string> m_Included = [];
    private readonly string m_Body;

    /// <exception cref="ShaderException">A directive is wrong; the message gives its line.</exception>
    public ShaderText(string text)
    {
        var body = new StringBuilder();
        Append(text, 0, body);
        m_Body = body.ToString();
    }

    /// <summary>
    /// Not default, which would skip RenderState's initialisers and leave ColorWrite and DepthWrite
    /// false.
    /// </summary>
    public RenderState State { get; private set; } = new();

    public int Queue { get; private set; } = DrawQueue.Opaque;

    /// <summary>The name in a line of the form <c>#include "name"</c>, or null for any other line.</summary>
    public static string? IncludedName(string line) =>
        IncludeLine().Match(line) is { Success: true } match ? match.Groups[1].Value : null;

    internal static string ReadEngineFile(string name)
    {
        using Stream stream = typeof(ShaderText).Assembly.GetManifestResourceStream(name) ??
            throw new ShaderException($"Kiln has no shader file \"{name}\"");
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Looks for whole words, in includes and GLSL comments too. FOG is not found in FOG_COLOR,
    /// since an underscore is part of a word.
    /// </summary>
    internal bool Mentions(string keyword) => Regex.IsMatch(m_Body, $@"\b{Regex.Escape(keyword)}\b");

    /// <summary>
    /// GLSL wants #version first and #extension ahead of any code. The body opens with its own
    /// #line, which keeps the lines added here out of the count.
    /// </summary>
    internal string Compose(string stage, IEnumerable<string> keywords) =>
        $"#version 330 core\n{m_Extensions}" +
        string.Concat(keywords.Prepend(stage).Select(keyword => $"#define {keyword}\n")) + m_Body;

    // The #line directives make a compiler's messages count lines as the author sees them: file 0 is the shader.
    private void Append(string text, int file, StringBuilder body)
    {
        body.Append($"#line 1 {file}\n");
        int number = 0;
        foreach (string line in text.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.TrimEntries))
        {
            number++;
            if (IncludedName(line) is { } name)
            {
                if (m_Included.Add(name))
                    Append(ReadEngineFile(name), FirstEngineFile + m_Included.Count, body);
                body.Append($"#line {number + 1} {file}");
            }
            else if (line.StartsWith("#extension ", StringComparison.Ordinal))
            {
                m_Extensions.Append(line).Append('\n');
            }
            else if (line.StartsWith("#pragma ", StringComparison.Ordinal))
            {
                ReadPragma(line, number);
            }
            else
            {
                // The packer leaves these where it has filled in an include.
                if (line.Split(' ') is ["#line", var next, var source] && int.TryParse(next, out int nextNumber) &&
                    int.TryParse(source, out int sourceNumber))
                {
                    (number, file) = (nextNumber - 1, sourceNumber);
                }

                body.Append(line);
            }

            body.Append('\n');
        }
    }

    private void ReadPragma(string line, int lineNumber)
    {
        string[] words = line.Split("//")[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
        try
        {
            if (words is ["queue", var queue])
                Queue = ParseQueue(queue);
            else
                State = Apply(words, State);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Shader catches only ShaderException when it parses, so number errors are turned into
            // one, such as a stencil value of 256, which overflows a byte.
            throw new ShaderException($"line {lineNumber}: \"{line}\": {e.Message}");
        }
    }

    private static RenderState Apply(string[] words, RenderState state) => words switch
    {
        ["blend", var mode] => state with { Blend = Parse<BlendMode>(mode) },
        ["cull", var side] => state with { Cull = Parse<CullMode>(side) },
        ["color_write", var on] => state with { ColorWrite = ParseSwitch(on) },
        ["depth_write", var on] => state with { DepthWrite = ParseSwitch(on) },
        ["depth_test", var test] => state with { DepthTest = Parse<PassCondition>(test) },
        ["depth_offset", var offset] => state with { DepthOffset = float.Parse(offset, CultureInfo.InvariantCulture) },
        ["stencil", var test, var value, var action] => state with
        {
            StencilTest = Parse<PassCondition>(test),
            StencilValue = byte.Parse(value, CultureInfo.InvariantCulture),
            StencilAction = Parse<StencilAction>(action),
        },
        _ => throw new FormatException("unknown directive, or the wrong number of words"),
    };

    private static int ParseQueue(string word) => word switch
    {
        "opaque" => DrawQueue.Opaque,
        "cutout" => DrawQueue.Cutout,
        "transparent" => DrawQueue.Transparent,
        _ => int.Parse(word, CultureInfo.InvariantCulture),
    };

    private static bool ParseSwitch(string word) => word switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException("expected on or off"),
    };

    /// <summary>
    /// Underscores and case are ignored, so less_or_equal gives LessOrEqual. TryParse also accepts
    /// numbers, and IsDefined turns away those that no member has.
    /// </summary>
    private static T Parse<T>(string word) where T : struct, Enum =>
        Enum.TryParse(word.Replace("_", ""), ignoreCase: true, out T value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames<T>())}");

    [GeneratedRegex("""^\s*#include\s+"([^"]+)"\s*(//.*)?$""")]
    private static partial Regex IncludeLine();
}
