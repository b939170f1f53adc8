using Corvm.Patching;
using Corvm.Runtime;
using Corvm.Signing;
using Corvm.Testing;
using Kiln.Testing;

namespace Corvm.Tests;

public class SigningTests
{
    private static readonly byte[] s_Assembly = Snippet.Compile("public class Some { }").Image;

    [Fact]
    public void SignedCodeLoadsAndAlwaysSignsToTheSameBytes()
    {
        byte[] signed = CodeSignature.Sign(s_Assembly, TestKeys.Trusted);
        var domain = new ScriptDomain();

        domain.LoadSignedAssembly(new MemoryStream(signed), CodeSignature.PublicKeyOf(TestKeys.Trusted));

        Assert.Contains("Some", domain.Types);
        Assert.Equal(signed, CodeSignature.Sign(s_Assembly, TestKeys.Trusted));
    }

    [Theory]
    [InlineData("unsigned")]
    [InlineData("empty")]
    [InlineData("another key")]
    [InlineData("bit flipped in the code")]
    [InlineData("bit flipped in the signature")]
    [InlineData("no public key")]
    [InlineData("garbled public key")]
    public void ScriptsAndPatchesAreRefusedUnlessTheSignatureHolds(string flaw)
    {
        byte[] image = CodeSignature.Sign(s_Assembly, flaw == "another key" ? TestKeys.Stranger : TestKeys.Trusted);
        string? publicKey = TestKeys.TrustedPublicKey;
        switch (flaw)
        {
            case "unsigned":
                image = s_Assembly;
                break;
            case "empty":
                image = [];
                break;
            case "bit flipped in the code":
                image[s_Assembly.Length - 1] ^= 1;
                break;
            case "bit flipped in the signature":
                image[s_Assembly.Length + 9] ^= 1;
                break;
            case "no public key":
                publicKey = null;
                break;
            case "garbled public key":
                publicKey = "AAAA";
                break;
        }

        var domain = new ScriptDomain();

        Assert.Throws<CodeSignatureException>(() => domain.LoadSignedAssembly(new MemoryStream(image), publicKey));
        Assert.Throws<CodeSignatureException>(() => PatchLoader.Load(new MemoryStream(image), publicKey));
        Assert.Null(domain.Assembly);
    }

    [Fact]
    public void EveryDamagedImageIsRefusedAndCostsLittleMoreThanItsSize()
    {
        byte[] good = CodeSignature.Sign(s_Assembly, TestKeys.Trusted);
        string key = TestKeys.TrustedPublicKey;
        var domain = new ScriptDomain();
        byte[][] images = [.. Mutations.Of(good)];
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.All(images, image =>
        {
            Assert.Throws<CodeSignatureException>(() => domain.LoadSignedAssembly(new MemoryStream(image), key));
            Assert.Throws<CodeSignatureException>(() => PatchLoader.Load(new MemoryStream(image), key));
        });

        Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / images.Length, 0, 64 * 1024);
        Assert.Null(domain.Assembly);
    }

    [Fact]
    public void AnAssemblyThatWasCutOffBeforeItWasSignedIsRefusedToo()
    {
        string key = TestKeys.TrustedPublicKey;

        // The second half is mostly padding, which neither reader needs.
        Assert.All(Enumerable.Sequence(0, s_Assembly.Length / 2, step: 37), length =>
        {
            byte[] image = CodeSignature.Sign(s_Assembly.AsSpan(0, length), TestKeys.Trusted);
            var domain = new ScriptDomain();

            Assert.ThrowsAny<Exception>(() => domain.LoadSignedAssembly(new MemoryStream(image), key));
            Assert.Throws<PatchException>(() => PatchLoader.Load(new MemoryStream(image), key));
            Assert.Null(domain.Assembly);
        });
    }
}
