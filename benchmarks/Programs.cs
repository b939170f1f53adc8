using System.Diagnostics;

namespace Benchmarks;

/// <summary>The programs that are built along with the benchmarks.</summary>
internal static class Programs
{
    private static readonly DirectoryInfo s_OwnFolder = new(AppContext.BaseDirectory);

    /// <summary>A file in the output folder of a project.</summary>
    public static string OutputOf(string project, string file) =>
        Path.Combine(s_OwnFolder.Parent!.Parent!.FullName, project, s_OwnFolder.Name, file);

    /// <summary>Starts a program. What it prints is dropped, except for its errors.</summary>
    public static Process Start(string project, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", [OutputOf(project, project + ".dll"), .. arguments])
        {
            RedirectStandardOutput = true,
        };
        Process process = Process.Start(start)!;
        process.BeginOutputReadLine();
        return process;
    }
}
