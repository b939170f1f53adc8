using System.Text;
using System.Text.Json;

namespace Kiln;

/// <summary>A value in a JSON content file that knows where it stands, so that a mistake can be pointed at.</summary>
public sealed class ContentValue
{
    private static readonly JsonDocumentOptions s_Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly JsonElement m_Element;
    private readonly ContentValue? m_Parent;
    private readonly string? m_Key;
    private readonly int m_Index;

    private ContentValue(string file, JsonElement element, ContentValue? parent, string? key, int index)
    {
        File = file;
        m_Element = element;
        m_Parent = parent;
        m_Key = key;
        m_Index = index;
    }

    public string File { get; }

    public JsonValueKind Kind => m_Element.ValueKind;

    /// <summary>The JSON path, such as <c>$.children[2].Text.color</c>.</summary>
    public string Path => m_Parent == null ? "$" : m_Parent.Path + (m_Key == null ? $"[{m_Index}]" : $".{m_Key}");

    public string Text => Kind == JsonValueKind.String ? m_Element.GetString()! : throw Mistake("expected a text");

    internal JsonElement Element => m_Element;

    /// <summary>The member of an object, or null when there is none.</summary>
    public ContentValue? this[string key] =>
        Expect(JsonValueKind.Object, "an object").TryGetProperty(key, out JsonElement member)
            ? new ContentValue(File, member, this, key, 0)
            : null;

    /// <summary>Reads UTF-8 JSON, which may have comments and trailing commas.</summary>
    public static ContentValue Parse(string file, ReadOnlyMemory<byte> json)
    {
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
            json = json[Encoding.UTF8.Preamble.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
            throw new ContentException(file, "the text is not UTF-8");

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, s_Options);
            if (json.Span.IndexOf(@"\u"u8) >= 0)
                RefuseBrokenEscapes(file, document);
            return new ContentValue(file, document.RootElement.Clone(), null, null, 0);
        }
        catch (JsonException error)
        {
            string reason = error.Message.Split(" LineNumber:")[0];
            throw new ContentException(file, $"line {error.LineNumber + 1}: {reason}", error);
        }
    }

    public List<ContentValue> Items() =>
        [.. Expect(JsonValueKind.Array, "an array").EnumerateArray().Select(ItemAt)];

    public List<(string Key, ContentValue Value)> Members()
    {
        var members = new List<(string, ContentValue)>();
        var seen = new HashSet<string>();
        foreach (JsonProperty member in Expect(JsonValueKind.Object, "an object").EnumerateObject())
        {
            var value = new ContentValue(File, member.Value, this, member.Name, 0);
            if (!seen.Add(member.Name))
                throw value.Mistake("the key is repeated");
            members.Add((member.Name, value));
        }

        return members;
    }

    /// <summary>Reads a number, truth value, text, enumeration, vector, rotation, colour, rectangle or box.</summary>
    public T As<T>() => (T)PlainShape.Read(typeof(T), this)!;

    /// <summary>The error to throw when this value is wrong.</summary>
    public ContentException Mistake(string problem) => new(File, $"{Path}: {problem}");

    /// <summary>The name of this member as a value, for maps whose keys are numbers or enumerations.</summary>
    internal ContentValue KeyAsValue(Type keyType)
    {
        bool isNumber = long.TryParse(m_Key, out long number) && keyType != typeof(string);
        JsonElement key = JsonSerializer.SerializeToElement<object?>(isNumber ? number : m_Key);
        return new ContentValue(File, key, m_Parent, m_Key, 0);
    }

    /// <summary>The parser lets half a surrogate pair pass, to raise wherever its text is first read.</summary>
    private static void RefuseBrokenEscapes(string file, JsonDocument document)
    {
        try
        {
            using var writer = new Utf8JsonWriter(Stream.Null);
            document.WriteTo(writer);
        }
        catch (InvalidOperationException error)
        {
            throw new ContentException(file, error.Message, error);
        }
    }

    private ContentValue ItemAt(JsonElement element, int index) => new(File, element, this, null, index);

    private JsonElement Expect(JsonValueKind kind, string description) =>
        Kind == kind ? m_Element : throw Mistake($"expected {description}");
}
