/*
 * Runs the packer's publish command on the sample package and lets a client update from the
 * result, so that the signing key, the package's public key and the client's check are tested
 * together. A first run with a foreign key must be refused and leave the server's folder empty.
 * The second uses the sample's own keys, and the client must then fetch only the patch.
 */
using Client.Testing;
using Corvm.Signing;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Tests.Resources;

public class PublishCommandTests
{
    [FreshFact]
    public void APatchForTheSampleArrivesSignedWithTheKeyThatThePackageTrusts()
    {
        using var server = new Nginx();
        using var folder = new TempFolder();
        string patch = folder.Write("patch.dll", "the patch");
        new KeyFolder(folder["other keys"]).OpenCodeSigningKey().Dispose();
        string[] publish = ["publish", SamplePackage.Path, server.Root, "--as", "9.0.0.0", "--patch", patch, "--keys"];

        Assert.Contains("would refuse the patch", RunPacker([.. publish, folder["other keys"]]));
        Assert.Empty(Directory.GetFileSystemEntries(server.Root));
        Assert.Equal("", RunPacker([.. publish, SamplePackage.KeysPath]));

        using var client = new UpdateClient(SamplePackage.Path);
        File.WriteAllText(UpdateClient.DataPath("UpdateConfig.json.txt"), $$"""{ "Ip": "{{server.Url}}" }""");
        client.Launch();
        Assert.Equal(ResourceUpdateResult.UpdateSuccess, client.RunUpdate());

        Assert.Equal("9.0.0.0", VersionD.Instance.FullVersion);
        Assert.Equal(["Assembly-Velmain.patch"], client.Fetched);
        byte[] installed = File.ReadAllBytes(UpdateClient.DataPath("Patch/Assembly-Velmain.patch.qbdl"));
        // The key comes from the settings of the package, so the check succeeds only if the packer
        // signed with its counterpart.
        string publicKey = PackageSettings.Get(CodeSignature.PublicKeySetting);
        Assert.Equal("the patch"u8, CodeSignature.Verify(installed, publicKey));
    }

    /// <summary>Returns what it printed as errors.</summary>
    private static string RunPacker(string[] arguments)
    {
        (int code, string errors) = PackerProcess.Run(arguments);
        // The exit code must be 1 exactly when errors were printed.
        Assert.Equal(errors.Length > 0 ? 1 : 0, code);
        return errors;
    }
}
