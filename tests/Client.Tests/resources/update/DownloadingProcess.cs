using System.Diagnostics;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Resources;

/// <summary>
/// A child process that downloads, so that a test can count every byte that it allocates on any thread, or kill it
/// in the middle of writing a file.
/// </summary>
internal static class DownloadingProcess
{
    public const string Once = "download-once";
    public const string Endlessly = "download-endlessly";

    /// <summary>Downloads once, and returns its result and the bytes allocated meanwhile.</summary>
    public static (int Code, long Allocated) Download(string url, int zipLength)
    {
        using var folder = new TempFolder();
        using Process child = Start(folder, Once, url, zipLength.ToString(), folder["data"]);
        string[] words = child.StandardOutput.ReadLine()!.Split(' ');
        child.WaitForExit();
        Assert.Empty(Directory.GetFiles(folder["data"], "*", SearchOption.AllDirectories));
        return (int.Parse(words[0]), long.Parse(words[1]));
    }

    /// <summary>
    /// Starts downloading one unchecked file over and over to the same path, and returns once it has been written.
    /// Its temporary files go to the given folder.
    /// </summary>
    public static Process StartEndless(string url, string target, string dataPath, TempFolder temp)
    {
        Process child = Start(temp, Endlessly, url, target, dataPath);
        Assert.Equal("downloaded", child.StandardOutput.ReadLine());
        return child;
    }

    public static void Run(string command, string url, string argument, string dataPath)
    {
        using var host = new HeadlessHost(dataPath: dataPath);
        ScheduleSystem.Create();
        new DownloadD().Initialize();
        var codes = new List<int>();
        DownloadD.Instance.AddDownloadedEvent((_, _, code) => codes.Add(code));
        if (command == Once)
        {
            int zipLength = int.Parse(argument);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            DownloadD.Instance.AddDownload(new Uri(url), Path.Combine(dataPath, "file"), zipLength, 0, zipLength, 0);
            host.StepUntil(() => codes.Count > 0);
            Console.WriteLine($"{codes[0]} {GC.GetTotalAllocatedBytes(precise: true) - before}");
            return;
        }

        Task parentIsGone = Task.Run(Console.In.ReadToEnd);
        for (int count = 1; !parentIsGone.IsCompleted; count++)
        {
            DownloadD.Instance.AddDownload(new Uri(url), argument, 0, 0, 0, 0);
            host.StepUntil(() => codes.Count == count);
            if (count == 1)
                Console.WriteLine("downloaded");
        }
    }

    private static Process Start(TempFolder temp, params string[] arguments) => Process.Start(temp.Holding(
        new ProcessStartInfo("dotnet", [typeof(DownloadingProcess).Assembly.Location, .. arguments])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        }))!;
}
