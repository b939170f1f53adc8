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

    /// <summary>Makes the key if the file is missing. Builds that race for it all end up with the same key.</summary>
    public static RSA LoadOrCreate(string path)
    {
        if (!File.Exists(path))
            Create(Path.GetFullPath(path));
        return Load(path);
    }

    private static void Create(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using FileStream turn = WaitForTurn(path + ".lock");
        if (File.Exists(path))
            return;

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        // The key appears under its name only when whole: readers do not take the lock.
        string draft = path + ".new";
        using (var key = RSA.Create(CodeSignature.KeyBits))
        using (var writer = new StreamWriter(draft, options))
            writer.WriteLine(key.ExportPkcs8PrivateKeyPem());
        File.Move(draft, path);
    }

    private static FileStream WaitForTurn(string lockPath)
    {
        long deadline = Environment.TickCount64 + 60_000;
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }
}
