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

    /// <summary>
    /// Downloads once, and returns its result, the bytes allocated meanwhile and the system's id of the thread that ran
    /// the frames. A tracer, when given, is the command line that runs the child.
    /// </summary>
    public static (int Code, long Allocated, int FrameThread) Download(
        string url, int length, int zipLength, uint zipHash = 0, string[]? tracer = null)
    {
        using var folder = new TempFolder();
        using Process child = Start(
            folder, tracer ?? [], Once, url, $"{length}:{zipLength}:{zipHash}", folder["data"]);
        string[] words = child.StandardOutput.ReadLine()!.Split(' ');
        child.WaitForExit();
        Assert.Empty(Directory.GetFiles(folder["data"], "*", SearchOption.AllDirectories));
        return (int.Parse(words[0]), long.Parse(words[1]), int.Parse(words[2]));
    }

    /// <summary>
    /// Starts downloading one unchecked file over and over to the same path, and returns once it has been written.
    /// Its temporary files go to the given folder.
    /// </summary>
    public static Process StartEndless(string url, string target, string dataPath, TempFolder temp)
    {
        Process child = Start(temp, [], Endlessly, url, target, dataPath);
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
            uint[] claims = [.. argument.Split(':').Select(uint.Parse)];
            long before = GC.GetTotalAllocatedBytes(precise: true);
            DownloadD.Instance.AddDownload(
                new Uri(url), Path.Combine(dataPath, "file"), (int)claims[0], 0, (int)claims[1], claims[2]);
            host.StepUntil(() => codes.Count > 0);
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            string thread = Path.GetFileName(new DirectoryInfo("/proc/thread-self").LinkTarget ?? "0");
            Console.WriteLine($"{codes[0]} {allocated} {thread}");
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

    private static Process Start(TempFolder temp, string[] tracer, params string[] arguments)
    {
        string[] line = [.. tracer, "dotnet", typeof(DownloadingProcess).Assembly.Location, .. arguments];
        return Process.Start(temp.Holding(new ProcessStartInfo(line[0], line[1..])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        }))!;
    }
}
