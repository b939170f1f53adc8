/*
 * Starts four tasks that open the signing key in one empty folder at once, and expects a single
 * key from them.
 */
using Kiln.Testing;
using Packer;

namespace Client.Tests.HotUpdate;

public class KeyFolderTests
{
    [Fact]
    public async Task BuildsThatRaceForTheSigningKeyGetTheSameOneAndNobodyElseCanReadIt()
    {
        using var folder = new TempFolder();

        string[] keys = await Task.WhenAll(Enumerable.Range(0, 4).Select(
            _ => Task.Run(() => new KeyFolder(folder["keys"]).OpenCodeSigningKey().ExportRSAPublicKeyPem())));

        Assert.Single(keys.Distinct());
        if (!OperatingSystem.IsWindows())
        {
            // Windows has no Unix file modes, so owner-only access is checked elsewhere.
            UnixFileMode mode = File.GetUnixFileMode(folder[$"keys/{KeyFolder.CodeSigningFile}"]);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }
}
