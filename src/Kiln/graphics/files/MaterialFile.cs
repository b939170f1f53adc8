/*
 * Turns a material's JSON into a Material in two stages. The constructor checks the keys and sorts
 * the settings into plain fields, leaving linked textures and a linked shader as unresolved
 * references. Load then resolves those references through its context, creates the material and
 * applies the stored settings to it.
 */
using System.Numerics;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// A material's JSON, read and checked. Reading creates no engine object, so the packer can do it too.
/// </summary>
public sealed class MaterialFile
{
    private readonly BuiltInShader m_BuiltIn;
    /// <summary>
    /// Null when the file names no queue; Load then leaves the queue that the new material already
    /// has.
    /// </summary>
    private readonly int? m_Queue;
    private readonly List<string> m_Keywords;
    private readonly Dictionary<string, Vector4> m_Vectors = [];
    private readonly Dictionary<string, ContentValue> m_Textures = [];

    public MaterialFile(ContentValue source)
    {
        source.AllowOnly("shader", "queue", "keywords", "values");
        // An extension tells a link from a name: "water.shader" is kept as a reference, while
        // "Lit" is read as a BuiltInShader, which is also the choice when the key is absent.
        if (source["shader"] is { } shader && Path.HasExtension(shader.Text))
            ShaderReference = shader;
        else
            m_BuiltIn = source.Get("shader", BuiltInShader.Lit);

        m_Queue = source["queue"]?.As<int>();
        m_Keywords = [.. (source["keywords"]?.Items() ?? []).Select(keyword => keyword.Text)];
        foreach ((string name, ContentValue value) in source["values"]?.Members() ?? [])
        {
            // Text counts as a colour only with a leading '#', so "#ff8000" becomes a vector and
            // "bark.png" a texture reference.
            if (value.Kind == JsonValueKind.String && !value.Text.StartsWith('#'))
                m_Textures[name] = value;
            else
                m_Vectors[name] = ReadVector(value);
        }
    }

    /// <summary>Null when the shader is one of Kiln's own.</summary>
    public ContentValue? ShaderReference { get; }

    public IEnumerable<ContentValue> TextureReferences => m_Textures.Values;

    internal Material Load(AssetLoadContext context)
    {
        // What may fail to load comes first, so that a failure leaves no material behind.
        var textures = m_Textures.ToDictionary(pair => pair.Key, pair => context.LoadLinked<Texture>(pair.Value.Text));
        Material material = ShaderReference is null
            ? new Material(m_BuiltIn)
            : new Material(context.LoadLinked<Shader>(ShaderReference.Text));
        material.Name = ContentDocument.NameOf(context.Path);
        if (m_Queue is { } queue)
            material.Queue = queue;
        foreach (string keyword in m_Keywords)
            material.SetKeyword(keyword, true);
        foreach ((string name, Vector4 value) in m_Vectors)
            material.Values.Set(name, value);
        foreach ((string name, Texture texture) in textures)
            material.Values.Set(name, texture);
        return material;
    }

    /// <summary>
    /// Pads shorter values to four components: 0.5 gives (0.5, 0, 0, 0), [1, 2] gives (1, 2, 0, 0),
    /// and [1, 2, 3] gives (1, 2, 3, 1).
    /// </summary>
    private static Vector4 ReadVector(ContentValue value) => value.Kind switch
    {
        JsonValueKind.String => value.As<Color>().ToVector4(),
        JsonValueKind.Array => value.Items().Count switch
        {
            2 => new Vector4(value.As<Vector2>(), 0, 0),
            3 => new Vector4(value.As<Vector3>(), 1),
            _ => value.As<Vector4>(),
        },
        _ => new Vector4(value.As<float>(), 0, 0, 0),
    };
}
