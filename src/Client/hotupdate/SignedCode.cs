using Corvm.Signing;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Checks the code that content would bring in, the scripts in a bundle or a method patch, against the package's key,
/// as loading it would. Content is refused on this ground before it is installed, not when the game can no longer
/// start.
/// </summary>
internal static class SignedCode
{
    /// <summary>The scripts' path in a bundle.</summary>
    public const string ScriptEntry = PathHelper.ABAssetsPath + CorvmD.ScriptAsset;

    private static string PublicKey => PackageSettings.Get(CodeSignature.PublicKeySetting);

    /// <exception cref="CodeSignatureException">The code would be refused.</exception>
    public static void Verify(ReadOnlySpan<byte> image) => CodeSignature.Verify(image, PublicKey);

    /// <summary>
    /// Checks the scripts that the resources in use would load, if their catalogue lists any. Editor builds run their
    /// own.
    /// </summary>
    /// <exception cref="CodeSignatureException">The scripts would be refused.</exception>
    /// <exception cref="ContentException">The scripts are listed, but cannot be loaded.</exception>
    public static void VerifyScriptsInUse()
    {
        if (MacrosDefine.IsKilnEditor || !ResourceD.Instance.AssetExists(CorvmD.ScriptAsset))
            return;

        byte[] image = ConfigAsset.Read(CorvmD.ScriptAsset, asset => asset.Bytes)
            ?? throw new ContentException(ScriptEntry, "the scripts cannot be loaded");
        Verify(image);
    }
}
