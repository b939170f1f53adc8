/*
 * Acts as the victim for a test that kills a process in the middle of saving. Start runs in the
 * test and launches this same assembly with Command; Run is the child's side, which saves once,
 * prints "saved", and then rewrites the saves until it is killed or its parent goes away.
 */
using System.Diagnostics;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Data;

/// <summary>A child process that saves in every way there is, over and over, until it is killed.</summary>
internal static class EndlessSaver
{
    public const string Command = "save-endlessly";
    public const string Key = "0123456789abcdef0123456789ABCDEF";
    public const string SealedFile = "storage/sealed.sav";
    public const string DataFile = "storage/data.sav";

    /// <summary>What each save holds, in turn. They are long, so that writing one takes a while.</summary>
    public static readonly string[] Texts = [new('a', 300_000), new('b', 200_000)];

    /// <summary>Returns once every save exists.</summary>
    public static Process Start(string dataPath, TempFolder temp)
    {
        Process process = Process.Start(temp.Holding(
            new ProcessStartInfo("dotnet", [typeof(EndlessSaver).Assembly.Location, Command, dataPath])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            }))!;
        // Blocks until the child reports. If the child dies first, ReadLine returns null and the
        // assertion fails instead of hanging.
        Assert.Equal("saved", process.StandardOutput.ReadLine());
        return process;
    }

    public static void Run(string dataPath)
    {
        using var host = new HeadlessHost(dataPath: dataPath, settings: new() { ["SaveKey"] = Key });
        ScheduleSystem.Create();
        new Zarn.Client.ThreadPool().Initialize();
        new SaveD().Initialize();
        SaveAll(dataPath, Texts[0]);
        SaveD.Instance.Reload();
        Console.WriteLine("saved");

        // Nothing is written to this input, so the read ends only when the parent's end of the
        // pipe closes. That stops an orphaned child.
        Task parentIsGone = Task.Run(Console.In.ReadToEnd);
        // Starts at 1 because Texts[0] is already saved; each turn then changes the length of the
        // text.
        for (int turn = 1; !parentIsGone.IsCompleted; turn++)
        {
            SaveAll(dataPath, Texts[turn % Texts.Length]);
            host.Step();
        }
    }

    private static void SaveAll(string dataPath, string text)
    {
        SaveD.Instance.SaveGame("key", text);
        SaveD.Instance.SaveAccount(1, "key", text);
        EncryptionIOHelper.SetData(Path.Combine(dataPath, DataFile), text, Key);
        VersionRecoderData.SaveFile(text, Path.Combine(dataPath, SealedFile), false);
    }
}
