using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Kiln;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Testing;

/// <summary>
/// A package built from a few files that a test writes out, in a temporary folder. Its content may name the types of
/// the test's own assembly.
/// <code>
/// using var package = new TestPackage { ["Config/Items.csv"] = "Id,Name\n1,Bow" };
/// using HeadlessHost host = package.Start();
/// </code>
/// </summary>
public sealed class TestPackage : IDisposable
{
    private readonly TempFolder m_Folder = new();

    [MethodImpl(MethodImplOptions.NoInlining)]
    public TestPackage()
    {
        Builder.Types.Add(Assembly.GetCallingAssembly());
        Builder.Settings["SaveKey"] = "0123456789abcdef0123456789abcdef";
    }

    /// <summary>For binary files, settings and further assemblies.</summary>
    public PackageBuilder Builder { get; } = new();

    public string Path => m_Folder.Path;

    /// <summary>Adds a text file under its path in the content folder.</summary>
    public string this[string file]
    {
        set => Builder.AddContent(file, Encoding.UTF8.GetBytes(value));
    }

    /// <summary>Like <see cref="Start"/>, on a package that is built already, such as the sample's.</summary>
    public static HeadlessHost StartOn(string packagePath, string? dataPath = null, DeviceProfile? profile = null)
    {
        var host = new HeadlessHost(packagePath, dataPath, profile);
        ScheduleSystem.Create();
        new LogD().Initialize();
        new PlayerResourceD().Initialize();
        return host;
    }

    /// <summary>The file of a bundle, such as "config".</summary>
    public string BundlePath(string bundle) =>
        System.IO.Path.Combine(Path, ContentLayout.BundleFolder, bundle + ContentLayout.BundleExtension);

    /// <summary>Packs what has been added and returns the package's folder.</summary>
    public string Build()
    {
        Builder.Build(Path);
        return Path;
    }

    /// <summary>Packs, and starts the engine on the package, with none of the client's services.</summary>
    public HeadlessHost StartEngine(string? dataPath = null, DeviceProfile? profile = null) =>
        new(Build(), dataPath, profile);

    /// <summary>Packs, and starts the engine, the scheduler, the log service and the resource service.</summary>
    public HeadlessHost Start(string? dataPath = null, DeviceProfile? profile = null) =>
        StartOn(Build(), dataPath, profile);

    public void Dispose() => m_Folder.Dispose();
}
