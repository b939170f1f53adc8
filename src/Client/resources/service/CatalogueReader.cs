using System.Buffers.Binary;
using System.Text;

namespace Zarn.Client;

/// <summary>
/// Reads the asset catalogue: "RDT", then the bundles, each with its assets, each with the paths that it refers to.
/// A list starts with a 16-bit count and a UTF-8 text with an 8-bit length.
/// </summary>
internal static class CatalogueReader
{
    private const string Damaged = "资源依赖表文件损坏";

    /// <exception cref="InvalidDataException">
    /// The bytes are no catalogue, end too soon or list a path twice.
    /// </exception>
    public static void Read(byte[] bytes, Dictionary<string, AssetInfo> assets)
    {
        ReadOnlySpan<byte> rest = bytes;
        if (!Take(ref rest, 3).SequenceEqual("RDT"u8))
            throw new InvalidDataException(Damaged);

        for (int bundlesLeft = TakeCount(ref rest); bundlesLeft > 0; bundlesLeft--)
        {
            string bundle = Encoding.UTF8.GetString(TakeText(ref rest)) + PlayerResourceD.BundleExtension;
            for (int assetsLeft = TakeCount(ref rest); assetsLeft > 0; assetsLeft--)
            {
                string path = string.Intern(Encoding.UTF8.GetString(TakeText(ref rest)));
                if (!assets.TryAdd(path, new AssetInfo(path, bundle)))
                    throw new InvalidDataException($"{Damaged}: {path}");

                // Loading goes by the manifest's dependencies between bundles, not by these.
                for (int dependenciesLeft = TakeCount(ref rest); dependenciesLeft > 0; dependenciesLeft--)
                    TakeText(ref rest);
            }
        }
    }

    private static int TakeCount(ref ReadOnlySpan<byte> rest) =>
        BinaryPrimitives.ReadUInt16LittleEndian(Take(ref rest, sizeof(ushort)));

    private static ReadOnlySpan<byte> TakeText(scoped ref ReadOnlySpan<byte> rest) =>
        Take(ref rest, Take(ref rest, 1)[0]);

    private static ReadOnlySpan<byte> Take(scoped ref ReadOnlySpan<byte> rest, int count)
    {
        if (rest.Length < count)
            throw new InvalidDataException(Damaged);

        ReadOnlySpan<byte> taken = rest[..count];
        rest = rest[count..];
        return taken;
    }
}
