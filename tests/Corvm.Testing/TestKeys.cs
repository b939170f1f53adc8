using System.Security.Cryptography;

namespace Corvm.Testing;

/// <summary>Signing keys, made once for a test run because making one is slow.</summary>
public static class TestKeys
{
    public static RSA Trusted { get; } = Create();

    public static RSA Stranger { get; } = Create();

    public static string TrustedPublicKey { get; } = Convert.ToBase64String(Trusted.ExportSubjectPublicKeyInfo());

    private static RSA Create()
    {
        var key = RSA.Create(3072);

        // The key is generated at its first use, which parallel tests must not race for.
        key.ExportParameters(includePrivateParameters: false);
        return key;
    }
}
