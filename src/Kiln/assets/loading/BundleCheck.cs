namespace Kiln;

/// <summary>
/// Reads every entry of a bundle file as its loader would, short of making objects, so that content which would not
/// load shows before anything relies on it. It reads the one file and nothing else, so any thread may call it.
/// </summary>
public static class BundleCheck
{
    /// <param name="file">The bundle, which need not be open for loading.</param>
    /// <param name="more">Reads each entry further, for the kinds that code beyond the engine reads.</param>
    /// <exception cref="ContentException">The file is damaged, or a loader would refuse an entry.</exception>
    public static void Verify(BundleFile file, Action<BundleEntry>? more = null)
    {
        var session = new LoadSession([new Bundle(file)], isPartial: true);
        file.Verify(entry =>
        {
            try
            {
                AssetLoaders.Read(new AssetLoadContext(entry, session));
            }
            catch (OutOfSightException)
            {
                // Its load will tell.
            }
            catch (Exception error) when (error is not ContentException)
            {
                throw new ContentException(entry.Path, error.Message, error);
            }

            more?.Invoke(entry);
        });
    }
}
