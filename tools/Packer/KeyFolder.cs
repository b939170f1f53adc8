using System.Security.Cryptography;
using Corvm.Signing;

namespace Packer;

/// <summary>The folder of secrets, which is never committed. A key that is missing is made on first use.</summary>
public sealed class KeyFolder(string folder)
{
    public const string CodeSigningFile = "code-signing.pem";

    public string SaveKey => ReadOrCreate("save.key", () => RandomNumberGenerator.GetHexString(32));

    /// <summary>The key that signs scripts and patches. The caller disposes it.</summary>
    public RSA OpenCodeSigningKey() => SigningKey.Load(Ensure(CodeSigningFile, SigningKey.Generate));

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

    private string ReadOrCreate(string name, Func<string> create) => File.ReadAllText(Ensure(name, create)).Trim();

    /// <summary>Returns the path of a key, having made it if need be. Builds that race all get the same key.</summary>
    private string Ensure(string name, Func<string> create)
    {
        string path = Path.Combine(folder, name);
        if (File.Exists(path))
            return path;

        Directory.CreateDirectory(folder);
        using FileStream turn = WaitForTurn(Path.Combine(folder, "lock"));
        if (File.Exists(path))
            return path;

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        // The key gets its name only when it is whole: readers do not take the lock.
        string draft = path + ".new";
        using (var writer = new StreamWriter(draft, options))
            writer.Write(create());
        File.Move(draft, path);
        return path;
    }
}
