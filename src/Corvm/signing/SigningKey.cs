using System.Security.Cryptography;

namespace Corvm.Signing;

/// <summary>The private key that signs scripts and patches, kept in a PEM file.</summary>
public static class SigningKey
{
    public static RSA Load(string path)
    {
        string pem = File.ReadAllText(path);
        var key = RSA.Create();
        try
        {
            key.ImportFromPem(pem);
            return key;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new CodeSignatureException($"{path} does not hold an RSA key.", e);
        }
    }

    /// <summary>A new key, as the text of its file.</summary>
    public static string Generate()
    {
        using var key = RSA.Create(CodeSignature.KeyBits);
        return key.ExportPkcs8PrivateKeyPem();
    }
}
