using System.Security.Cryptography;

namespace Packer;

/// <summary>The folder of secrets, which is never committed. A key that is missing is made on first use.</summary>
public sealed class KeyFolder(string folder)
{
    public string SaveKey => ReadOrCreate("save.key", () => RandomNumberGenerator.GetHexString(32));

    public string ReadOrCreate(string name, Func<string> create)
    {
        string path = Path.Combine(folder, name);
        if (!File.Exists(path))
            Create(path, create());
        return File.ReadAllText(path).Trim();
    }

    private void Create(string path, string key)
    {
        Directory.CreateDirectory(folder);
        string draft = $"{path}.{Guid.NewGuid():N}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(draft, options))
            writer.Write(key);

        try
        {
            File.Move(draft, path);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another build made the key meanwhile, and both must use the same one.
            File.Delete(draft);
        }
    }
}
