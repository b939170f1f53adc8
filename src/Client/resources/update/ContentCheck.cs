using Corvm.Signing;
using Global;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Checks a file of the content update as loading it would: a bundle must open and read back whole, each entry must
/// read as its loader and the data readers would read it, and the code that it or a method patch brings in must be
/// signed with the package's key. It reads the one file and nothing else, so any thread may call it.
/// </summary>
internal static class ContentCheck
{
    /// <summary>
    /// Why the file would fail to load, or null when it would load. A bundle that is to hold the scripts fails without
    /// them.
    /// </summary>
    /// <returns>A <see cref="ContentException"/> or a <see cref="CodeSignatureException"/>, or null.</returns>
    public static Exception? FaultOf(string path, bool mustHoldScripts = false)
    {
        try
        {
            if (Path.GetFileName(path) == HotfixD.PatchFileName)
                SignedCode.Verify(ReadPatch(path));
            else
                CheckBundle(path, mustHoldScripts);
            return null;
        }
        catch (Exception e) when (e is ContentException or CodeSignatureException)
        {
            return e;
        }
    }

    private static void CheckBundle(string path, bool mustHoldScripts)
    {
        using BundleFile bundle = BundleFile.Open(path);
        BundleCheck.Verify(bundle, DataCheck.Read);
        if (bundle.Read(SignedCode.ScriptEntry) is { } scripts)
            SignedCode.Verify(scripts.Data.Span);
        else if (mustHoldScripts)
            throw new ContentException(path, $"the bundle has no {SignedCode.ScriptEntry}");
    }

    private static byte[] ReadPatch(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, $"the patch cannot be read: {e.Message}", e);
        }
    }
}
