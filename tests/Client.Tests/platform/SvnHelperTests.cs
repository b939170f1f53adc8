/*
 * Checks SvnHelper against a real repository made with the svn tools and against made-up output
 * passed in as text. The constructor starts a host whose settings name a repository in a temporary
 * folder; the working-copy test then creates that repository, fills it and makes a checkout the
 * current directory. Dispose returns to the former directory before the folder that holds the
 * checkout goes away.
 */
using Kiln.Testing;
using Zarn.Framework;
using static Client.Testing.ExternalProgram;

namespace Client.Tests.Platform;

// The tool works from the current directory, which belongs to the whole process.
[CollectionDefinition(nameof(SvnHelperTests), DisableParallelization = true)]
[Collection(nameof(SvnHelperTests))]
public sealed class SvnHelperTests : IDisposable
{
    private const string Svn = "/usr/bin/svn";

    private readonly TempFolder m_Folder = new();
    private readonly string m_DirectoryBefore = Environment.CurrentDirectory;
    private readonly HeadlessHost m_Host;

    public SvnHelperTests() => m_Host = new HeadlessHost(settings: new() { [SvnHelper.RepositoryRootSetting] = Root });

    private string Root => $"file://{m_Folder["c++"]}/";

    public void Dispose()
    {
        Environment.CurrentDirectory = m_DirectoryBefore;
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    [FreshFact]
    public void ARealWorkingCopyIsRead()
    {
        if (!OperatingSystem.IsLinux())
            return;

        // Names that a command line can misread: a space splits arguments, leading dashes look
        // like an option, and svn takes what follows an @ as a peg revision.
        string[] files = ["plain.txt", "two words.txt", "--help", "icon@2x.png"];
        foreach (string file in files)
            m_Folder.Write($"import/{file}", "original");
        Run("svnadmin", "create", m_Folder["c++"]);
        Run(Svn, "mkdir", "-q", "-m", "first", Root + "trunk");
        // The mkdir made revision 1, so this import is revision 2, the number that GetRevision
        // must return below.
        Run(Svn, "import", "-q", "-m", "second", m_Folder["import"], Root + "release_one/client");
        Run(Svn, "checkout", "-q", Root + "release_one/client", m_Folder["copy"]);
        foreach (string tools in new[] { m_Folder["Tools/svn"], m_Folder["copy/Tools/svn"] })
            File.CreateSymbolicLink(Path.Combine(Directory.CreateDirectory(tools).FullName, "svn"), Svn);
        Environment.CurrentDirectory = m_Folder["copy"];

        Assert.Equal("release_one", SvnHelper.GetBranch());
        Assert.Equal(2, SvnHelper.GetRevision(SvnHelper.RunSVN("info")));
        foreach (string file in files)
        {
            Assert.False(SvnHelper.IsFileModified(file), file);
            File.WriteAllText(file, "changed since");
            Assert.True(SvnHelper.IsFileModified(file), file);
        }
    }

    /// <summary>
    /// Without a flag the last line counts; true asks for the lowest number and false for the
    /// highest. 99999999999 does not fit an int: as the last line it gives 0, and with no other
    /// number the minimum stays at int.MaxValue and the maximum at 0.
    /// </summary>
    [FreshTheory]
    [InlineData(new[] { "120", "95", "100" }, 100, 95, 120)]
    [InlineData(new[] { "7", "99999999999" }, 0, 7, 7)]
    [InlineData(new[] { "99999999999" }, 0, int.MaxValue, 0)]
    public void RevisionsAreFolded(string[] numbers, int last, int min, int max)
    {
        string info = string.Concat(numbers.Select(number => $"Last Changed Rev: {number}\n"));

        Assert.Equal(last, SvnHelper.GetRevision(info));
        Assert.Equal((min, max), (SvnHelper.GetRevision(info, true), SvnHelper.GetRevision(info, false)));
    }

    [FreshFact]
    public void OutputWithoutTheLinesIsLogged()
    {
        Assert.Equal("", SvnHelper.GetBranch("URL: https://elsewhere.example/trunk"));
        Assert.Equal(0, SvnHelper.GetRevision("", true));
        Assert.Equal(["获取svn分支错误", "获取svn版本号错误"], m_Host.Errors);
    }
}
