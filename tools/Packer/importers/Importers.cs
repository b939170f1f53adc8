using Kiln;
using Kiln.Audio;

namespace Packer;

/// <summary>
/// Chooses, by extension, how a content file is checked and turned into the bytes of a bundle entry. A new kind of
/// asset adds a line here and one in the engine's asset loaders.
/// </summary>
internal static class Importers
{
    private static readonly Dictionary<string, Func<ImportContext, ImportResult>> s_ByExtension = new()
    {
        [".txt"] = ImportText,
        [".csv"] = ImportText,
        [".bytes"] = ImportText,
        [".glsl"] = ImportText,
        [".png"] = GraphicsImporters.Picture,
        [".tga"] = GraphicsImporters.Picture,
        [".shader"] = GraphicsImporters.Shader,
        [".material"] = GraphicsImporters.Material,
        [".mesh"] = GraphicsImporters.Mesh,
        [".wav"] = ImportSound,
        [".asset"] = context => context.ImportData<DataAsset>(),
        [ContentDocument.TemplateExtension] = context => context.ImportDocument(ContentDocument.ReadTemplate),
        [ContentDocument.SceneExtension] = context => context.ImportDocument(ContentDocument.ReadScene),
    };

    public static ImportResult Import(ImportContext context) =>
        s_ByExtension.TryGetValue(Path.GetExtension(context.File), out var import)
            ? import(context)
            : throw context.Mistake($"unknown kind of file; known are {string.Join(' ', s_ByExtension.Keys)}");

    private static ImportResult ImportText(ImportContext context) => new(typeof(TextAsset), context.Source);

    private static ImportResult ImportSound(ImportContext context)
    {
        try
        {
            EngineObject.DestroyNow(SoundClip.FromWav(context.Source));
            return new ImportResult(typeof(SoundClip), context.Source);
        }
        catch (InvalidDataException mistake)
        {
            throw context.Mistake(mistake.Message);
        }
    }
}
