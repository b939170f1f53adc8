using Client.Testing;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Tests.Resources;

/// <summary>The check that every downloaded bundle passes before it is installed, on the sample's real content.</summary>
public sealed class ContentCheckTests
{
    [FreshFact]
    public void EveryBundleOfTheSamplePassesIt()
    {
        using var data = new TempFolder();
        using HeadlessHost host = TestPackage.StartOn(SamplePackage.Path, data.Path);
        string[] bundles = Directory.GetFiles(Path.Combine(SamplePackage.Path, ContentLayout.BundleFolder));

        Assert.NotEmpty(bundles);
        Assert.All(bundles, bundle => Assert.Null(ContentCheck.FaultOf(bundle)));
    }
}
