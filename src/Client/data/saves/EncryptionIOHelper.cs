using System.Runtime.Serialization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The cipher and file helpers of sealed saves. The cipher is AES in ECB mode with PKCS#7 padding, keyed by the 16, 24
/// or 32 UTF-8 bytes of a text: it keeps a player from casually editing a file, and is no place for secrets.
/// </summary>
public static class EncryptionIOHelper
{
    public static bool IsFileExists(string path) => File.Exists(path);

    public static bool IsDirectoryExists(string path) => Directory.Exists(path);

    public static void CreateFile(string path, string content) =>
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(content));

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>The enciphered text, as Base64.</summary>
    public static string RijndaelEncrypt(string text, string key) =>
        Convert.ToBase64String(RijndaelByteEncrypt(text, key));

    /// <summary>The plain text, or null when it cannot be deciphered.</summary>
    public static string? RijndaelDecrypt(string base64, string key)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException e)
        {
            Log.Info("RijndaelDecrypt( FromBase64String failed: " + e.Message);
            return null;
        }

        return Decrypt(bytes, key, "RijndaelDecrypt( TransformFinalBlock failed: ");
    }

    public static byte[] RijndaelByteEncrypt(string text, string key)
    {
        using var aes = CreateCipher(key);
        return aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7);
    }

    /// <summary>The plain text, or null when it cannot be deciphered.</summary>
    public static string? RijndaelByteDecrypt(byte[] bytes, string key) =>
        Decrypt(bytes, key, "RijndaelByteDecrypt( TransformFinalBlock failed: ");

    /// <summary>The object graph in binary form, as Base64; null when there is none or it cannot be written.</summary>
    public static string? Serialize<T>(T? value)
    {
        if (value is null)
            return null;

        try
        {
            var bytes = new MemoryStream();
            using (var writer = XmlDictionaryWriter.CreateBinaryWriter(bytes))
                CreateSerializer<T>(int.MaxValue).WriteObject(writer, value);

            return Convert.ToBase64String(bytes.ToArray());
        }
        catch (Exception e)
        {
            Log.Warning("ObjectSerializer:Serialize:" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Reverses <see cref="Serialize"/>, building only the types that <typeparamref name="T"/> declares.
    /// </summary>
    public static object? Deserialize<T>(string? text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text!);
            using var reader = XmlDictionaryReader.CreateBinaryReader(bytes, XmlDictionaryReaderQuotas.Max);

            // Each item takes a byte at least, so an array that claims more is refused before it is allocated.
            return (T?)CreateSerializer<T>(bytes.Length).ReadObject(reader);
        }
        catch (Exception e)
        {
            Log.Warning("ObjectSerializer:Deserialize:" + e.Message);
            return null;
        }
    }

    /// <summary>Replaces the file with the enciphered value. Any failure raises and keeps the previous file.</summary>
    public static void SetData<T>(string path, T value, string passWord)
    {
        var text = Serialize(value) ?? throw new SerializationException($"The value for {path} cannot be serialized.");
        CreateFile(path, RijndaelEncrypt(text, passWord));
    }

    /// <summary>The value in the file. What a write of it that was cut short left beside it is deleted.</summary>
    public static object? GetData<T>(string path, string passWord)
    {
        AtomicFile.DeleteLeftover(path);
        return GetDataByText<T>(File.ReadAllText(path), passWord);
    }

    public static object? GetDataByText<T>(string text, string passWord) =>
        Deserialize<T>(RijndaelDecrypt(text, passWord));

    private static DataContractSerializer CreateSerializer<T>(int maxItems) => new(
        typeof(T),
        new DataContractSerializerSettings { PreserveObjectReferences = true, MaxItemsInObjectGraph = maxItems });

    private static Aes CreateCipher(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }

    private static string? Decrypt(byte[] bytes, string key, string failure)
    {
        using var aes = CreateCipher(key);
        try
        {
            return Encoding.UTF8.GetString(aes.DecryptEcb(bytes, PaddingMode.PKCS7));
        }
        catch (CryptographicException e)
        {
            Log.Info(failure + e.Message);
            return null;
        }
    }
}
