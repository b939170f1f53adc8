using Corvm.Signing;
using Global;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Checks the code that content would bring in, the scripts in a bundle or a method patch, against the package's key,
/// as loading it would. Content is refused on this ground before it is installed, not when the game can no longer
/// start.
/// </summary>
internal static class SignedCode
{
    private const string ScriptEntry = PathHelper.ABAssetsPath + CorvmD.ScriptAsset;

    private static string PublicKey => PackageSettings.Get(CodeSignature.PublicKeySetting);

    /// <summary>Checks the code that a downloaded file carries, if any.</summary>
    /// <exception cref="CodeSignatureException">The file carries code that would be refused.</exception>
    public static void VerifyFile(string path)
    {
        if (Path.GetFileName(path) == HotfixD.PatchFileName)
        {
            CodeSignature.Verify(File.ReadAllBytes(path), PublicKey);
            return;
        }

        BundleFile bundle;
        try
        {
            bundle = BundleFile.Open(path);
        }
        catch (ContentException)
        {
            // Nothing is loaded from a file that does not open as a bundle, so it brings in no code.
            return;
        }

        using (bundle)
        {
            if (Read(bundle) is { } scripts)
                CodeSignature.Verify(scripts.Data.Span, PublicKey);
        }
    }

    /// <summary>Checks the scripts that the resources in use would load. Editor builds run their own.</summary>
    /// <exception cref="CodeSignatureException">The scripts would be refused.</exception>
    public static void VerifyScriptsInUse()
    {
        if (!MacrosDefine.IsKilnEditor && ConfigAsset.Read(CorvmD.ScriptAsset, asset => asset.Bytes) is { } image)
            CodeSignature.Verify(image, PublicKey);
    }

    private static BundleEntry? Read(BundleFile bundle)
    {
        try
        {
            return bundle.Read(ScriptEntry);
        }
        catch (ContentException e)
        {
            throw new CodeSignatureException("The scripts cannot be read, so they cannot be verified.", e);
        }
    }
}
