/*
 * Checks that a save is never left half-written when its process dies. Each round starts an
 * EndlessSaver on the same data folder, waits for a number of visible file changes, kills it, and
 * reads the four saves back in this process with the same key. AwaitChanges and Listing choose the
 * moment by polling the folder.
 */
using System.Diagnostics;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Data;

public class KilledSaveTests
{
    [FreshFact]
    public void AProcessKilledWhileItSavesLeavesEachSaveWhole()
    {
        using var folder = new TempFolder();
        string data = folder["data"];
        using var host = new HeadlessHost(dataPath: data, settings: new() { ["SaveKey"] = EndlessSaver.Key });
        var saves = new SaveD();

        // Each run starts on what the one before left behind, and dies at another change to the files.
        for (int changes = 1; changes <= 12; changes++)
        {
            using Process saver = EndlessSaver.Start(data, folder);
            AwaitChanges(Path.Combine(data, "storage"), changes, saver);
            saver.Kill();
            saver.WaitForExit();

            saves.LoadGameData("key", out string? game);
            saves.LoadAccountData(1, "key", out string? account);
            VersionRecoderData.LoadFile(out string sealedText, Path.Combine(data, EndlessSaver.SealedFile), false);
            object? value = EncryptionIOHelper.GetData<string>(
                Path.Combine(data, EndlessSaver.DataFile), EndlessSaver.Key);
            // Each save must be one of the two texts in full. A save that failed to load is null,
            // which is not among them either.
            Assert.All([game, account, sealedText, value], text => Assert.True(EndlessSaver.Texts.Contains(text)));

            // Reading a save deletes what the killed write left beside it.
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "storage"), "*.tmp", SearchOption.AllDirectories));
        }
    }

    private static void AwaitChanges(string folder, int count, Process saver)
    {
        var waited = Stopwatch.StartNew();
        // Counts differences between successive listings, so several quick writes may pass as one
        // change.
        for (string seen = Listing(folder); count > 0;)
        {
            // Without this check a dead or stalled child would keep the loop running forever.
            Assert.True(!saver.HasExited && waited.Elapsed < Patience.ForOutsideWork, "The saving has stopped.");
            string now = Listing(folder);
            if (now != seen)
                count--;
            seen = now;
        }
    }

    /// <summary>
    /// A temporary file can vanish between being listed and being examined. Exists loads the file's
    /// details and Length reuses them, so the filter must come first.
    /// </summary>
    private static string Listing(string folder) => string.Concat(
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => new FileInfo(path))
            .Where(file => file.Exists)
            .Select(file => $"{file.FullName} {file.Length}\n"));
}
