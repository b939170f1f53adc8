namespace Client.Testing;

/// <summary>
/// Finds the sample game's package, as the build left it. A test project that uses it references
/// <c>sample/Sample.csproj</c> with <c>ReferenceOutputAssembly="false"</c>, so that it is built first.
/// </summary>
public static class SamplePackage
{
    // Tests run from artifacts/bin/PROJECT/CONFIGURATION.
    private static readonly DirectoryInfo s_TestFolder = new(AppContext.BaseDirectory);

    public static string Path { get; } = OutputOf("Player", "package");

    /// <summary>The folder that the package is made from, with content/ and settings.json.</summary>
    public static string SourcePath { get; } =
        System.IO.Path.GetFullPath(System.IO.Path.Combine(s_TestFolder.FullName, "../../../../sample"));

    /// <summary>The folder of the keys that the package was made with.</summary>
    public static string KeysPath { get; } = System.IO.Path.GetFullPath("../.keys", SourcePath);

    /// <summary>A file that the build of one of the repository's projects has made.</summary>
    public static string OutputOf(string project, string file) =>
        System.IO.Path.Combine(s_TestFolder.Parent!.Parent!.FullName, project, s_TestFolder.Name, file);
}
