using System.Security.Cryptography;

namespace Corvm.Signing;

/// <summary>
/// Signs and verifies code that can be downloaded. A signed image is the assembly, its RSA-3072 signature and a
/// four-byte mark. The padding is PKCS#1 v1.5, so the same assembly always signs to the same bytes.
/// </summary>
public static class CodeSignature
{
    /// <summary>The entry of the package's settings that holds the public key.</summary>
    public const string PublicKeySetting = "CodeSigningPublicKey";

    public const int KeyBits = 3072;

    private const int SignatureLength = KeyBits / 8;

    private static ReadOnlySpan<byte> Mark => "CVS1"u8;

    public static byte[] Sign(ReadOnlySpan<byte> assembly, RSA privateKey)
    {
        if (privateKey.KeySize != KeyBits)
            throw new CodeSignatureException($"The signing key has {privateKey.KeySize} bits; it needs {KeyBits}.");

        byte[] signature = privateKey.SignData(assembly, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return [.. assembly, .. signature, .. Mark];
    }

    /// <summary>The public half of a key, as the text that <see cref="Verify"/> takes.</summary>
    public static string PublicKeyOf(RSA key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>Returns the assembly inside a signed image.</summary>
    /// <exception cref="CodeSignatureException">The owner of the key did not sign exactly these bytes.</exception>
    public static byte[] Verify(ReadOnlySpan<byte> image, string? publicKey)
    {
        using RSA key = ImportPublicKey(publicKey);
        int length = image.Length - SignatureLength - Mark.Length;
        if (length < 0 || !image.EndsWith(Mark))
            throw new CodeSignatureException("The code is not signed.");

        ReadOnlySpan<byte> assembly = image[..length];
        ReadOnlySpan<byte> signature = image.Slice(length, SignatureLength);
        if (!key.VerifyData(assembly, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
            throw new CodeSignatureException("The code was changed after signing, or signed with another key.");

        return assembly.ToArray();
    }

    internal static byte[] ReadVerified(Stream image, string? publicKey)
    {
        using var bytes = new MemoryStream();
        image.CopyTo(bytes);
        return Verify(bytes.GetBuffer().AsSpan(0, (int)bytes.Length), publicKey);
    }

    private static RSA ImportPublicKey(string? publicKey)
    {
        if (string.IsNullOrEmpty(publicKey))
            throw new CodeSignatureException($"No code can be verified: the setting {PublicKeySetting} is empty.");

        var key = RSA.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            return key;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            key.Dispose();
            throw new CodeSignatureException($"The setting {PublicKeySetting} does not hold an RSA public key.", e);
        }
    }
}
