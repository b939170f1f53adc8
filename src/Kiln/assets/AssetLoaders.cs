using System.Text;
using Kiln.Audio;

namespace Kiln;

/// <summary>
/// Chooses, by extension, how the bytes of a bundle entry become an object. A new kind of asset adds a line here and
/// one in the packer's importers.
/// </summary>
internal static class AssetLoaders
{
    private static readonly Kind s_Text = new(LoadText, _ => { });
    private static readonly Kind s_Picture = new(LoadPicture, context => _ = ReadPicture(context));

    private static readonly Dictionary<string, Kind> s_ByExtension = new()
    {
        [".txt"] = s_Text,
        [".csv"] = s_Text,
        [".bytes"] = s_Text,
        [".glsl"] = s_Text,
        [".png"] = s_Picture,
        [".tga"] = s_Picture,

        // A shader whose directives are wrong loads all the same and draws in magenta; only a device compiles it.
        [".shader"] = new(context => new Shader(context.Path, ShaderSource(context)),
            context => _ = new ShaderText(ShaderSource(context))),
        [".material"] = new(context => new MaterialFile(context.ReadJson()).Load(context),
            context => _ = new MaterialFile(context.ReadJson())),
        [".mesh"] = new(context => new MeshFile(context.ReadJson()).Load(context),
            context => _ = new MeshFile(context.ReadJson())),
        [".wav"] = new(context => SoundClip.FromWav(context.Data.Span),
            context => SoundClip.ReadWav(context.Data.Span, out _, out _)),
        [".asset"] = new(context => context.BuildData<DataAsset>(), context => context.ReadData<DataAsset>()),
        [ContentDocument.TemplateExtension] =
            new(context => context.BuildTemplate(), context => context.ReadTemplate()),
        [ContentDocument.SceneExtension] = new(NotAnObject, context => context.ReadScene()),
    };

    public static EngineObject Load(AssetLoadContext context) =>
        s_ByExtension.TryGetValue(Path.GetExtension(context.Path), out var kind)
            ? kind.Load(context)
            : NotAnObject(context);

    /// <summary>
    /// Reads the entry as far as its loader would before it makes any object, and so refuses what the loader would
    /// refuse; what only a device can tell, such as whether a shader compiles, is left to the load. Any thread may
    /// call this. An entry of a kind that no loader takes is left alone.
    /// </summary>
    public static void Read(AssetLoadContext context)
    {
        if (s_ByExtension.TryGetValue(Path.GetExtension(context.Path), out var kind))
            kind.Read(context);
    }

    private static EngineObject NotAnObject(AssetLoadContext context) =>
        throw new ContentException(context.Path, "this kind of asset cannot be loaded as an object");

    private static PictureFile ReadPicture(AssetLoadContext context) => new(context.Path, context.Data);

    private static ImageTexture LoadPicture(AssetLoadContext context) => ReadPicture(context).Load(context);

    private static TextAsset LoadText(AssetLoadContext context) => new(context.Data.ToArray());

    private static string ShaderSource(AssetLoadContext context) => Encoding.UTF8.GetString(context.Data.Span);

    /// <param name="Load">Makes the asset's objects; on the main thread.</param>
    /// <param name="Read">The part of the load that makes no object, as the check of a bundle runs it.</param>
    private sealed record Kind(Func<AssetLoadContext, EngineObject> Load, Action<AssetLoadContext> Read);
}
