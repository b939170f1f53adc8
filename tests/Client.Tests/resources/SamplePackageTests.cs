/*
 * Starts the sample package headless and checks that its resources can be found, that its save key
 * setting is 32 characters long, and that no errors are logged.
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Resources;

public class SamplePackageTests
{
    [FreshFact]
    public void TheBuildLeavesAPackageThatTheResourceServiceReads()
    {
        using HeadlessHost host = TestPackage.StartOn(SamplePackage.Path);

        Assert.True(ResourceD.Instance.AssetExists(PlayerResourceD.DirInfoAsset));
        Assert.Equal(32, PackageSettings.Get("SaveKey").Length);
        Assert.Empty(host.Errors);
    }
}
