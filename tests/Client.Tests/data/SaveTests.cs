/*
 * Runs the save service against real files and checks what a load answers while a write is
 * pending, how waiting texts reach the disk, and how failed writes and damaged files are treated.
 * The constructor starts the schedule system, the log and the thread pool on a headless host, and
 * then the save service. Tests steer the timing through the pool: HoldWorker blocks it,
 * AwaitWorker waits until its queue has run, and m_Host.Step or StepUntil runs the frames. OnDisk
 * reads the files directly, so a test can tell a text in memory from one that was written.
 */
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using ThreadPool = Zarn.Client.ThreadPool;

namespace Client.Tests.Data;

public sealed class SaveTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Blocks the pool's worker while unset. Once set it stays set, so a HoldWorker after that no
    /// longer holds anything back.
    /// </summary>
    private readonly ManualResetEventSlim m_WorkerMayGo = new();
    private readonly SaveD m_Saves = new();

    public SaveTests()
    {
        ScheduleSystem.Create();
        new LogD().Initialize();
        new ThreadPool().Initialize();
        m_Saves.Initialize();
    }

    public void Dispose()
    {
        // A test that fails early leaves the worker waiting, so it is released before the host
        // goes.
        m_WorkerMayGo.Set();
        m_Host.Dispose();
    }

    [FreshFact]
    public void ALoadAnswersTheLatestTextWhetherWrittenOrNot()
    {
        // Quotes, a non-ASCII character, a line break and a date-like tail must all come back
        // unchanged from the JSON around the text.
        const string text = "{\"quoted\": \"弓\"}\n2020-01-01T00:00:00";
        Assert.False(m_Saves.LoadAccountData(0, "abc", out string? json));
        Assert.Equal("", json);

        // With the worker held nothing reaches the disk, so the load below can find the third text
        // in memory alone.
        HoldWorker();
        m_Saves.SaveAccount(0, "abc", "first");
        m_Saves.SaveAccount(0, "abc", "second");
        m_Saves.SaveAccount(0, "abc", text);
        // The same key under the largest id shows that accounts are kept apart and that the whole
        // id names the folder.
        m_Saves.SaveAccount(ulong.MaxValue, "abc", "another account");
        Assert.True(m_Saves.LoadAccountData(0, "abc", out json));
        Assert.Equal((text, null), (json, OnDisk("0/abc")));

        m_WorkerMayGo.Set();
        m_Host.StepUntil(() => OnDisk("0/abc") == text && OnDisk($"{ulong.MaxValue}/abc") == "another account");
        Assert.True(m_Saves.LoadAccountData(0, "abc", out json));
        Assert.Equal(text, json);
    }

    [FreshFact]
    public void AWaitingTextNeverOverwritesANewerOne()
    {
        HoldWorker();
        m_Saves.SaveGame("other", "running");
        m_Saves.SaveGame("key", "older");

        // The running write ends between two frames, and the next save finds the way free.
        m_WorkerMayGo.Set();
        AwaitWorker();
        m_Saves.SaveGame("key", "newer");
        // Three rounds of worker and frame give the waiting "older" every chance to be handed over
        // and written, so it would show in the file if it still came after "newer".
        for (int frame = 0; frame < 3; frame++)
        {
            AwaitWorker();
            m_Host.Step();
        }

        Assert.Equal("newer", OnDisk("game/key"));
    }

    [FreshTheory]
    [InlineData("restart")]
    [InlineData("shutdown")]
    public void WaitingSavesAreWrittenWhenTheServiceIsInterrupted(string how)
    {
        HoldWorker();
        m_Saves.SaveGame("key", "handed to the pool");
        m_Saves.SaveGame("key", "waiting");
        m_Saves.SaveAccount(1, "key", "account");

        // With the schedule cleared and the worker still held, the waiting texts have to be
        // written by the Reload or Shutdown call itself.
        ScheduleSystem.Instance.Clear();
        (how == "restart" ? (Action)m_Saves.Reload : m_Saves.Shutdown)();
        Assert.Equal(("waiting", "account"), (OnDisk("game/key"), OnDisk("1/key")));

        // The write given to the pool at the start runs once the worker is released, and its older
        // text must not replace "waiting". The extra save shows that the service still works after
        // the interruption.
        m_Saves.SaveGame("later", "drained");
        m_WorkerMayGo.Set();
        AwaitWorker();
        m_Host.StepUntil(() => OnDisk("game/later") == "drained");
        Assert.Equal("waiting", OnDisk("game/key"));
    }

    [FreshFact]
    public void QuittingWritesEverythingEvenWhatAQuitCallbackSaves()
    {
        for (int i = 0; i < 5; i++)
            m_Saves.SaveGame($"key{i}", "waiting");
        // This save is made while the quit is already under way, so the service has to write its
        // waiting texts after the callback has run.
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(() => m_Saves.SaveGame("key0", "last words"), 1);

        m_Host.Quit();

        Assert.Equal(("last words", "waiting"), (OnDisk("game/key0"), OnDisk("game/key4")));
    }

    // What another reader sees at some moment is what a process killed at that moment leaves behind.
    [FreshFact]
    public void TheFileIsWholeAtEveryMoment()
    {
        // The texts differ in length as well as letter, so a file cut short, or a short text over
        // the tail of a long one, equals neither.
        string[] texts = [new('a', 300_000), new('b', 200_000)];
        m_Saves.SaveGame("big", texts[0]);
        // The first save must be on disk before the polling starts, since a missing file reads as
        // null and would fail the Contains check.
        AwaitWorker();

        for (int i = 1; i <= 20; i++)
        {
            // Round 1 writes the b text, round 2 the a text, and so on. Each save differs from the
            // one before, so seen == text holds only when the new file is in place.
            string text = texts[i % 2];
            m_Saves.SaveGame("big", text);
            m_Host.StepUntil(() =>
            {
                string? seen = OnDisk("game/big");
                Assert.Contains(seen, texts);
                return seen == text;
            });
        }
    }

    [FreshFact]
    public void AFullDiskKeepsTheOldSaveAndTheNewTextIsTriedAgainAtQuit()
    {
        m_Saves.SaveGame("key", "old");
        AwaitWorker();
        // The link stands where the write makes its temporary file. On Linux /dev/full can be
        // opened but refuses each write for lack of space, so the save fails while the old file is
        // untouched.
        File.CreateSymbolicLink(PathOf("game/key") + ".tmp", "/dev/full");

        m_Saves.SaveGame("key", "new");
        AwaitWorker();
        m_Host.Step();

        Assert.Contains("存档失败,原因：", LogD.Instance.ReadCurLogString());
        Assert.True(m_Saves.LoadGameData("key", out string? json));
        Assert.Equal(("new", "old"), (json, OnDisk("game/key")));
        m_Host.Quit();
        Assert.Equal("new", OnDisk("game/key"));
    }

    [FreshFact]
    public void AFullDiskIsLoggedAndToldOnceUntilASaveIsWrittenAgain()
    {
        List<string> told = [];
        m_Saves.SavingFailed += e => told.Add(Utility.IsDiskFull(e) ? "full" : e.Message);
        (int Lines, string Told) Seen() =>
            (LogD.Instance.ReadCurLogString().Split("存档失败,原因：").Length - 1, string.Join(" ", told));

        // Five failures of game/volume and three of 7/progress make two log entries, one for each
        // save, but a single SavingFailed event.
        for (int i = 0; i < 5; i++)
            SaveOnFullDisk("game/volume", () => m_Saves.SaveGame("volume", $"{i}"));
        for (int i = 0; i < 3; i++)
            SaveOnFullDisk("7/progress", () => m_Saves.SaveAccount(7, "progress", $"{i}"));
        Assert.Equal((2, "full"), Seen());

        // The game's saves work again while the account's still fail: the next failure is logged, but not told.
        Save(() => m_Saves.SaveGame("volume", "room again"));
        SaveOnFullDisk("game/volume", () => m_Saves.SaveGame("volume", "full again"));
        Assert.Equal((3, "full"), Seen());

        // After both saves have been written nothing is failing any more, so the next failure is
        // logged and told: the fourth entry and the second "full".
        Save(() => m_Saves.SaveGame("volume", "room"));
        Save(() => m_Saves.SaveAccount(7, "progress", "room"));
        SaveOnFullDisk("7/progress", () => m_Saves.SaveAccount(7, "progress", "full"));
        Assert.Equal((4, "full full"), Seen());
        Assert.Equal(("room", "room"), (OnDisk("game/volume"), OnDisk("7/progress")));
    }

    [FreshFact]
    public void AKeyStaysInsideItsFolder()
    {
        // Besides plain steps upwards, "../10/key" from account 1 catches a check that compares
        // just the start of the path, as "storage/10" begins with "storage/1". The last key is
        // absolute, and Path.Combine would drop the folder in front of it.
        Assert.All(["../2/key", "a/../../../key", "../10/key", "/tmp/key"], key =>
        {
            Assert.Throws<ArgumentException>(() => m_Saves.SaveAccount(1, key, "x"));
            Assert.Throws<ArgumentException>(() => m_Saves.LoadGameData(key, out _));
        });

        m_Saves.SaveGame("slots/1", "nested");
        m_Host.StepUntil(() => OnDisk("game/slots/1") == "nested");
    }

    /// <summary>
    /// An empty file is refused silently. Cut JSON and a bare null are refused and also logged as
    /// damaged.
    /// </summary>
    [FreshTheory]
    [InlineData("", false)]
    [InlineData("{ \"Json\": \"cut", true)]
    [InlineData("null", true)]
    public void ADamagedSaveDoesNotLoad(string content, bool logged)
    {
        VersionRecoderData.SaveFile(content, PathOf("game/key"), true);

        Assert.False(m_Saves.LoadGameData("key", out _));
        Assert.Equal(logged, LogD.Instance.ReadCurLogString().Contains("存档文件被破坏: "));
    }

    // A process killed while it writes leaves the write's temporary file beside the save, empty or whole, and a long
    // name gives that file the cut form of its name.
    [FreshTheory]
    [InlineData("game", "progress", "")]
    [InlineData("account", "progress", "{\"Json\":\"new\"}")]
    [InlineData("game", "long", "")]
    [InlineData("account", "long", "{\"Json\":\"new\"}")]
    [InlineData("data", "progress", "")]
    [InlineData("data", "long", "whole")]
    public void WhatAWriteCutShortLeftBesideASaveIsDeletedWhenTheSaveIsFirstRead(string kind, string key, string left)
    {
        // 251 bytes, and 255 with the ending of a save.
        key = key == "long" ? new string('长', 83) + "xx" : key;
        const string cipherKey = "0123456789abcdef0123456789ABCDEF";
        string path = PathOf(kind == "account" ? $"3/{key}" : $"game/{key}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "data")
            EncryptionIOHelper.SetData(path, "old", cipherKey);
        else
            VersionRecoderData.SaveFile("{\"Json\":\"old\"}", path, true);
        // With a save name of 255 bytes, four more would pass the usual limit for a file name, so
        // the name comes from TemporaryName.For and not from appending the ending here.
        string leftover = Path.Combine(Path.GetDirectoryName(path)!, TemporaryName.For(path, ".tmp"));
        File.WriteAllText(leftover, left);
        string? read = null;

        // The "data" kind bypasses the save service and reads through EncryptionIOHelper, which
        // has to clean up in the same way.
        Assert.True(kind switch
        {
            "game" => m_Saves.LoadGameData(key, out read),
            "account" => m_Saves.LoadAccountData(3, key, out read),
            _ => (read = EncryptionIOHelper.GetData<string>(path, cipherKey) as string) != null,
        });

        Assert.Equal("old", read);
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>Saves while the disk has no room for the save's new file, and lets the game see how it went.</summary>
    private void SaveOnFullDisk(string save, Action saving)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(save))!);
        // Creating a link throws if the path exists, so the repeated calls for one save also
        // require that each failed write removed its temporary file.
        File.CreateSymbolicLink(PathOf(save) + ".tmp", "/dev/full");
        Save(saving);
    }

    /// <summary>
    /// The frame has to come after the write has ended, so that its outcome is reported before this
    /// returns.
    /// </summary>
    private void Save(Action saving)
    {
        saving();
        AwaitWorker();
        m_Host.Step();
    }

    /// <summary>
    /// Tasks run one at a time, so whatever is queued after this one waits until m_WorkerMayGo is
    /// set.
    /// </summary>
    private void HoldWorker() => ThreadPool.Instance.QueueTask(new SaveRecordTask(m_WorkerMayGo.Wait, null));

    /// <summary>
    /// Saves run one at a time and in order, so this returns when all that the pool was given have ended.
    /// </summary>
    private static void AwaitWorker()
    {
        var done = new ManualResetEventSlim();
        ThreadPool.Instance.QueueTask(new SaveRecordTask(null, done.Set));
        // The time limit turns a worker that is still held into a failed test instead of a hanging
        // run.
        Assert.True(done.Wait(Patience.ForOutsideWork));
    }

    private static string PathOf(string save) => Path.Combine(Engine.PersistentDataPath, "storage", save + ".sav");

    /// <summary>
    /// Null means that there is no file or that it does not load, so comparing with a text covers
    /// both.
    /// </summary>
    private static string? OnDisk(string save) =>
        VersionRecoderData.LoadData<SaveD.JsonSaveData>(out var data, PathOf(save), true) ? data.Json : null;
}
