/*
 * Checks the sealed save format from outside, by taking files apart with xz and openssl and by
 * building files whose size, digest or key is wrong. Inside the LZMA packing lie a 16-byte MD5
 * digest, four fixed bytes and then the AES-256-ECB text. The host gets the same Key as the tools,
 * through its SaveKey setting, so both sides have to agree on each step. The remaining test covers
 * object graphs stored through EncryptionIOHelper. The tests need both programs on the machine.
 */
using System.Runtime.Serialization;
using System.Security.Cryptography;
using System.Text;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Client.Testing.ExternalProgram;

namespace Client.Tests.Data;

public sealed class SealedSaveTests : IDisposable
{
    /// <summary>
    /// 32 ASCII characters make the 32 bytes of an AES-256 key. The letters are in both cases, so
    /// lowering them gives a wrong key of the right length.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789ABCDEF";

    private readonly HeadlessHost m_Host = new(settings: new() { ["SaveKey"] = Key });

    private static string SavePath => Path.Combine(Engine.PersistentDataPath, "sealed.sav");

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void StandardToolsTakeASealedFileApartAndPutItTogether()
    {
        var document = new VersionRecoderData { DocumentPath = SavePath };
        Assert.True(document.Save(new UpdateConfig { Ip = "弓" }, false));

        byte[] content = Pipe(File.ReadAllBytes(SavePath), "xz", "--format=lzma", "--decompress");
        string hexKey = Convert.ToHexString(Encoding.UTF8.GetBytes(Key));
        byte[] text = Pipe(content[20..], "openssl", "enc", "-d", "-aes-256-ecb", "-K", hexKey);

        // The digest covers all that follows it, the four fixed bytes included.
        Assert.Equal(Pipe(content[16..], "openssl", "md5", "-binary"), content[..16]);
        Assert.Equal([1, 0, 0, 0], content[16..20]);
        Assert.Contains("\"Ip\": \"弓\"", Encoding.UTF8.GetString(text));

        File.WriteAllBytes(SavePath, Pipe(content, "xz", "--format=lzma"));
        // Saving null must report failure and leave alone the file that xz has just packed, which
        // the load then reads.
        Assert.False(document.Save<UpdateConfig?>(null, false));
        Assert.True(document.Load<UpdateConfig>(out var read, false));
        Assert.Equal("弓", read.Ip);
    }

    [FreshFact]
    public void SizesThatAFileOnlyClaimsAreNotAllocated()
    {
        // xz leaves the length open, so that nothing but the claimed dictionary bounds the decoder's window.
        VersionRecoderData.SaveFile("the text", SavePath, false);
        byte[] content = Pipe(File.ReadAllBytes(SavePath), "xz", "--format=lzma", "--decompress");
        byte[] forged = Pipe(content, "xz", "--format=lzma");
        // Bytes 1 to 4 of an LZMA header hold the dictionary size, lowest byte first, so this
        // claims at least 1 GiB.
        forged[4] = 0x40;
        File.WriteAllBytes(SavePath, forged);

        // The array's length is the first number of four bytes.
        byte[] graph = Convert.FromBase64String(EncryptionIOHelper.Serialize(new string[0x10203])!)[..1000];
        // The length 0x10203 is stored as 3, 2, 1, 0. An 8 in its top byte claims about 134
        // million elements, of which the 1000 bytes kept hold hardly any.
        graph[graph.AsSpan().IndexOf<byte>([3, 2, 1, 0]) + 3] = 8;
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(VersionRecoderData.LoadFile(out _, SavePath, false));
        Assert.Null(EncryptionIOHelper.Deserialize<string[]>(Convert.ToBase64String(graph)));
        // 16 MiB is far below either claimed size, so allocating for one of them would fail the
        // test.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 24);
    }

    [FreshTheory]
    [InlineData("digest")]
    [InlineData("key")]
    public void AWellFormedFileWithTheWrongDigestOrKeyDoesNotLoad(string wrong)
    {
        string key = wrong == "key" ? Key.ToLowerInvariant() : Key;
        // The file is built by hand, so that a wrong key still comes with a matching digest and a
        // wrong digest with the right key.
        byte[] signed = [1, 0, 0, 0, .. EncryptionIOHelper.RijndaelByteEncrypt("{}", key)];
        byte[] digest = MD5.HashData(signed);

        // The changed digest looks the same once decoded to text, so a comparison of decoded
        // strings would wrongly accept it.
        if (wrong == "digest")
            digest = ChangeUnseenInText(digest);
        File.WriteAllBytes(SavePath, Pipe([.. digest, .. signed], "xz", "--format=lzma"));

        Assert.False(VersionRecoderData.LoadData<UpdateConfig>(out _, SavePath, false));
    }

    [FreshFact]
    public void AnObjectGraphIsStoredOnlyAsItsDeclaredTypes()
    {
        var node = new Node { Name = "ring" };
        // The node refers to itself, so storing it must keep references and not follow them
        // without end.
        node.Next = node;
        EncryptionIOHelper.SetData(SavePath, node, Key);

        // Other fits the field for the compiler, but it is not among the declared types, so
        // writing it throws.
        var undeclared = new Node { Next = new Other() };
        Assert.Throws<SerializationException>(() => EncryptionIOHelper.SetData(SavePath, undeclared, Key));
        var read = Assert.IsType<Node>(EncryptionIOHelper.GetData<Node>(SavePath, Key));
        Assert.Equal("ring", read.Name);
        Assert.Same(read, read.Next);

        bool[] densest = new bool[10_000];
        Assert.Equal(densest, EncryptionIOHelper.Deserialize<bool[]>(EncryptionIOHelper.Serialize(densest)));
        // On reading, an undeclared type, a wrong key and text that is not Base64 each give null
        // and not an exception.
        Assert.Null(EncryptionIOHelper.Deserialize<Node>(EncryptionIOHelper.Serialize(new Other())));
        Assert.Null(EncryptionIOHelper.GetData<Node>(SavePath, Key.ToLowerInvariant()));
        Assert.Null(EncryptionIOHelper.GetDataByText<Node>("not Base64!", Key));
    }

    /// <summary>Other bytes that decode to the same UTF-8 text, as two invalid ones do.</summary>
    private static byte[] ChangeUnseenInText(byte[] bytes) => Enumerable.Range(0, bytes.Length)
        .Select(byte[] (i) => [.. bytes[..i], (byte)(bytes[i] ^ 1), .. bytes[(i + 1)..]])
        .First(changed => Encoding.UTF8.GetString(changed) == Encoding.UTF8.GetString(bytes));

    public class Node
    {
        public string? Name;
        public Node? Next;
    }

    public sealed class Other : Node;
}
