using System.Diagnostics;
using Client.Testing;
using Kiln.Testing;

namespace Desktop.Tests;

/// <summary>The virtual screen that ./test and ./bench open their windows on.</summary>
public class VirtualScreenTests
{
    private static readonly string s_Root = Path.GetFullPath("..", SamplePackage.SourcePath);

    /// <summary>
    /// A screen that started afresh whenever its last window closed would, on a busy machine, now and then have no
    /// screen for a window that opened in that moment. Starting afresh forgets what the root window was given, which
    /// shows it without a race.
    /// </summary>
    [Fact(Skip = OnX11.Only)]
    public void TheScreenStaysUpBetweenOneWindowAndTheNext()
    {
        const string Leave =
            "root=$(xdotool search --maxdepth 0 --name '' | head -n 1); " +
            "xdotool set_window --name 'left by the last one' \"$root\"; xdotool getwindowname \"$root\"";

        using var folder = new TempFolder();
        var start = new ProcessStartInfo(
            "bash", ["-c", "source tools/common.sh && on_virtual_screen sh -c \"$1\"", "bash", Leave])
        {
            RedirectStandardOutput = true,
            WorkingDirectory = s_Root,
        };
        using Process run = Process.Start(folder.Holding(start))!;
        string output = run.StandardOutput.ReadToEnd();
        Assert.True(run.WaitForExit(Patience.ForOutsideWork), "The virtual screen did not close.");

        Assert.Equal((0, "left by the last one\n"), (run.ExitCode, output));
    }
}
