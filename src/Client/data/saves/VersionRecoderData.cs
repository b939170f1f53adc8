using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// A save document: one record in one file. The simple form is its JSON text. The sealed form is an LZMA stream of an
/// MD5 digest, the format version and the text enciphered under the package setting "SaveKey".
/// </summary>
public class VersionRecoderData
{
    public const int VERSION = 1;

    private const string KeySetting = "SaveKey";
    private const int KeyLength = 32;
    private const int DigestLength = MD5.HashSizeInBytes;
    private const int HeaderLength = DigestLength + sizeof(int);

    public string DocumentPath { get; set; } = "";

    public bool Save<T>(T newData, bool simple) =>
        !string.IsNullOrEmpty(DocumentPath) && Report(TrySave(newData, simple));

    /// <summary>Writes the record as <see cref="Save"/> does, and answers the error that kept it out, if any.</summary>
    internal Exception? TrySave<T>(T newData, bool simple)
    {
        var json = JsonExporter.ToJson(newData, true);
        return json.Length == 0
            ? new InvalidDataException($"{typeof(T).Name} cannot be written as JSON.")
            : TryWrite(json, DocumentPath, simple);
    }

    public bool Load<T>([NotNullWhen(true)] out T? data, bool simple) => LoadData(out data, DocumentPath, simple);

    /// <summary>False when the file is missing, empty or damaged.</summary>
    public static bool LoadData<T>([NotNullWhen(true)] out T? data, string path, bool simple)
    {
        data = default;
        if (!LoadFile(out var context, path, simple))
            return false;

        try
        {
            data = JsonImporter.Parse<T>(context, false) ?? throw new InvalidDataException("存档文件解析失败");
            return true;
        }
        catch (Exception e)
        {
            LogDamage(e);
            return false;
        }
    }

    /// <summary>Replaces the file. When that fails, the result is false and the previous file is untouched.</summary>
    public static bool SaveFile(string context, string path, bool simple) => Report(TryWrite(context, path, simple));

    private static Exception? TryWrite(string context, string path, bool simple)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.Write(path, simple ? Encoding.UTF8.GetBytes(context) : ComplexSave(context));
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>Logs the error of a failed write; true when there is none.</summary>
    internal static bool Report(Exception? failure)
    {
        if (failure != null)
            Log.Info("存档失败,原因：{0}", failure.Message);
        return failure == null;
    }

    /// <summary>
    /// False when the file is missing, empty or damaged. What a write of it that was cut short left beside it is deleted.
    /// </summary>
    public static bool LoadFile(out string context, string path, bool simple)
    {
        context = "";
        try
        {
            AtomicFile.DeleteLeftover(path);
            var bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
            if (bytes.Length == 0)
                return false;

            context = simple ? Encoding.UTF8.GetString(bytes) : ComplexParse(bytes, path);
            return true;
        }
        catch (Exception e)
        {
            LogDamage(e);
            return false;
        }
    }

    private static void LogDamage(Exception e) => Log.Info("存档文件被破坏: " + e.Message);

    private static byte[] ComplexSave(string text)
    {
        var cipher = EncryptionIOHelper.RijndaelByteEncrypt(text, GetRijndaelKey());
        var content = new byte[HeaderLength + cipher.Length];
        BinaryPrimitives.WriteInt32LittleEndian(content.AsSpan(DigestLength), VERSION);
        cipher.CopyTo(content, HeaderLength);
        GetMD5ComputeHash(content.AsSpan(DigestLength)).CopyTo(content, 0);
        return LzmaFile.Compress(content);
    }

    private static string ComplexParse(byte[] bytes, string path)
    {
        var content = LzmaFile.Decompress(bytes);
        var intact = content.Length > HeaderLength
            && content.AsSpan(0, DigestLength).SequenceEqual(GetMD5ComputeHash(content.AsSpan(DigestLength)));
        var text = intact ? EncryptionIOHelper.RijndaelByteDecrypt(content[HeaderLength..], GetRijndaelKey()) : null;
        return text ?? throw new InvalidDataException($"file had been destructed: {path}\r\n");
    }

    private static byte[] GetMD5ComputeHash(ReadOnlySpan<byte> bytes) => MD5.HashData(bytes);

    private static string GetRijndaelKey()
    {
        var key = PackageSettings.Get(KeySetting);
        if (Encoding.UTF8.GetByteCount(key) != KeyLength)
            throw new InvalidOperationException($"The package setting \"{KeySetting}\" must be {KeyLength} bytes.");

        return key;
    }
}
