using System.Diagnostics;
using System.Text.RegularExpressions;
using Client.Testing;
using Kiln.Testing;

namespace Desktop.Tests;

/// <summary>
/// ./run checks the player's options, its device and that no other game is running itself, so that a mistake costs no
/// build, and a build does not write over the files of a running game.
/// </summary>
public partial class RunScriptTests
{
    private static readonly string s_Root = Path.GetFullPath("..", SamplePackage.SourcePath);

    [Theory]
    [InlineData("There is no option --gate-port.", "--gate-port", "17002")]
    [InlineData("There is no option --gate-port=17002.", "--device", "old-phone", "--gate-port=17002")]
    [InlineData("--device needs a value.", "--data-dir", "saves", "--device")]
    [InlineData("There is no argument \"saves\": the game takes only options.", "--device:old-phone", "saves")]
    [InlineData("--version takes no value.", "--version=1")]
    // Past the options, the next complaint: so nothing before it has started a build.
    [InlineData("The game opens a window, and there is no display", "--device", "Old-Phone", "--data-dir=saves")]
    public void OptionsAreCheckedBeforeAnythingIsBuilt(string complaint, params string[] arguments)
    {
        if (OperatingSystem.IsWindows())
            return;

        (int code, string output, string errors) = Run(arguments);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith(complaint, errors);
        if (!complaint.StartsWith("The game", StringComparison.Ordinal))
            Assert.Equal($"{complaint} ./run --help lists the options.\n", errors);
    }

    /// <summary>
    /// What the player would refuse after the build: a device that the package has no profile of, and a data directory
    /// that another game holds. The test holds it as the player does.
    /// </summary>
    [Theory]
    [InlineData("device")]
    [InlineData("data directory")]
    [InlineData("relative data directory")]
    [InlineData("default data directory")]
    public void WhatWouldKeepTheGameFromStartingIsFoundBeforeAnythingIsBuilt(string refused)
    {
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        string data = Directory.CreateDirectory(
            folder[refused == "default data directory" ? ".local/share/Velmain" : "data"]).FullName;
        using var running = new FileStream(
            Path.Combine(data, "player.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        (int code, string output, string errors) = refused switch
        {
            "device" => Run(["--device", "nosuch", "--data-dir", data]),
            "data directory" => Run(["--data-dir", data]),
            "relative data directory" => Run(["--data-dir=data"], folder.Path),
            _ => Run([], folder.Path),
        };

        Assert.Equal(1, code);
        Assert.Empty(output);
        string[] profiles = Directory.GetFiles(Path.Combine(s_Root, "sample/devices"), "*.json");
        string devices = string.Join(", ", profiles.Select(Path.GetFileNameWithoutExtension).Order());
        Assert.Equal(
            refused == "device"
                ? $"There is no device profile \"nosuch\". The package has: {devices}.\n"
                : $"Another game is running on the data directory {data}. Close it, or give this one another with " +
                  "--data-dir.\n",
            errors);
    }

    [Fact]
    public void ItKnowsTheOptionsThatThePlayerTakes()
    {
        if (OperatingSystem.IsWindows())
            return;

        string players = Player("--help");

        Assert.Equal(Options(players).Except(["--help"]).Order(), Options(Run(["--help"]).Output).Order());
        Assert.Equal((0, Player("--version"), ""), Run(["--version"]));
    }

    private static string Player(string option)
    {
        string[] arguments = [SamplePackage.OutputOf("Player", "Player.dll"), option];
        using Process player =
            Process.Start(new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true })!;
        string output = player.StandardOutput.ReadToEnd();
        player.WaitForExit();
        return output;
    }

    private static IEnumerable<string> Options(string help) =>
        OptionLine().Matches(help).Select(match => match.Groups[1].Value).Distinct();

    /// <summary>Runs ./run without a display, so that whatever it does not refuse stops before a build.</summary>
    /// <param name="home">The home folder to run it in, and from.</param>
    private static (int Code, string Output, string Errors) Run(string[] arguments, string? home = null)
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Path.Combine(s_Root, "run"), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home ?? folder.Path,
        };
        if (home != null)
        {
            start.Environment["HOME"] = home;
            start.Environment.Remove("XDG_DATA_HOME");
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process run = Process.Start(folder.Holding(start))!;
        Task<string> output = run.StandardOutput.ReadToEndAsync();
        string errors = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(Patience.ForOutsideWork), "./run did not end.");
        return (run.ExitCode, output.Result, errors);
    }

    // An option at the start of a line of a help text, after its indent and any shorter names.
    [GeneratedRegex(@"^\s+(?:-\S+, )*(--[a-z][a-z-]*)", RegexOptions.Multiline)]
    private static partial Regex OptionLine();
}
