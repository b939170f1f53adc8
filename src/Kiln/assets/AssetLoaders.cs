using System.Text;
using Kiln.Audio;

namespace Kiln;

/// <summary>
/// Chooses, by extension, how the bytes of a bundle entry become an object. A new kind of asset adds a line here and
/// one in the packer's importers.
/// </summary>
internal static class AssetLoaders
{
    private static readonly Dictionary<string, Func<AssetLoadContext, EngineObject>> s_ByExtension = new()
    {
        [".txt"] = LoadText,
        [".csv"] = LoadText,
        [".bytes"] = LoadText,
        [".glsl"] = LoadText,
        [".png"] = LoadPicture,
        [".tga"] = LoadPicture,
        [".shader"] = context => new Shader(context.Path, Encoding.UTF8.GetString(context.Data.Span)),
        [".material"] = context => new MaterialFile(context.ReadJson()).Load(context),
        [".mesh"] = context => new MeshFile(context.ReadJson()).Load(context),
        [".wav"] = context => SoundClip.FromWav(context.Data.Span),
        [".asset"] = context => context.BuildData<DataAsset>(),
        [ContentDocument.TemplateExtension] = context => context.BuildTemplate(),
    };

    public static EngineObject Load(AssetLoadContext context) =>
        s_ByExtension.TryGetValue(Path.GetExtension(context.Path), out var load)
            ? load(context)
            : throw new ContentException(context.Path, "this kind of asset cannot be loaded as an object");

    private static ImageTexture LoadPicture(AssetLoadContext context) =>
        new PictureFile(context.Path, context.Data).Load(context);

    private static TextAsset LoadText(AssetLoadContext context) => new(context.Data.ToArray());
}
