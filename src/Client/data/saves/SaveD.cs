using Global;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Keeps JSON texts under keys, for one account or for the whole game. Saving returns at once and the worker pool
/// writes the file; loading answers the latest text saved, written yet or not. What is still unwritten at a restart, at
/// shutdown or at quit is written there and then.
/// </summary>
/// <remarks>A key that would lead out of its save's folder raises <see cref="ArgumentException"/>.</remarks>
public class SaveD : Singleton<SaveD>
{
    private readonly SaveQueue m_AccountCache;
    private readonly SaveQueue m_GameCache;
    private bool m_Closed;

    public SaveD()
    {
        m_AccountCache = new SaveQueue(OnStartedFailing);
        m_GameCache = new SaveQueue(OnStartedFailing);
    }

    /// <summary>
    /// Raised on the main thread when saves stop reaching the disk, with the error that stopped them: once, and not
    /// again until every kind of save that failed has been written. The texts stay, and are tried again with the next
    /// save and at quit. <see cref="Utility.IsDiskFull"/> tells whether the device is full.
    /// </summary>
    public event Action<Exception>? SavingFailed;

    public string SaveDataPath { get; private set; } = "";

    /// <summary>
    /// Whether the latest account save failed. Its text is written with the next account save, so a game that wants it
    /// on the disk soon saves again.
    /// </summary>
    public bool AccountSavesFail => m_AccountCache.IsFailing;

    /// <summary>Whether the latest game save failed, as <see cref="AccountSavesFail"/> for the account's.</summary>
    public bool GameSavesFail => m_GameCache.IsFailing;

    private static string StoragePath => Path.Combine(PathHelper.PersistentDataPath, "storage");

    public void SaveAccount(ulong rid, string key, string? json) =>
        Save(m_AccountCache, new AccountSave(rid, key), json);

    public bool LoadAccountData(ulong rid, string key, out string? json) =>
        m_AccountCache.Load(new AccountSave(rid, key), out json);

    public void SaveGame(string key, string? json) => Save(m_GameCache, new GameSave(key), json);

    public bool LoadGameData(string key, out string? json) => m_GameCache.Load(new GameSave(key), out json);

    public override void Reload()
    {
        Flush();
        ScheduleSystem.Instance.RegisterUpdateCallbacks(OnUpdate, 0);
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(Close, 0);
    }

    protected override void OnInitialized()
    {
        var pool = ThreadPool.Instance ?? throw new InvalidOperationException("SaveD需要ThreadPool先于它创建");
        pool.SetTaskRunningMaxCount(TaskType.SaveRecord, 1);
        SaveDataPath = StoragePath;
        Reload();
    }

    protected override void OnShutdown()
    {
        Close();
        ScheduleSystem.Instance?.UnregisterUpdateCallbacks(OnUpdate, 0);
        ScheduleSystem.Instance?.UnregisterApplicationQuitCallback(Close, 0);
    }

    private void Save(SaveQueue queue, VersionRecoderData document, string? json)
    {
        queue.Add(document, json);

        // A later quit callback may still save, when there are neither frames nor workers left.
        if (m_Closed)
            queue.Flush();
        else
            queue.StartNext();
    }

    private void OnUpdate()
    {
        m_AccountCache.StartNext();
        m_GameCache.StartNext();
    }

    private void Close()
    {
        m_Closed = true;
        Flush();
    }

    private void Flush()
    {
        m_AccountCache.Flush();
        m_GameCache.Flush();
    }

    private void OnStartedFailing(Exception failure)
    {
        // Both failing means that the other kind had failed already, and the listeners know.
        if (m_AccountCache.IsFailing && m_GameCache.IsFailing)
            return;

        // At quit nothing else would guard the listeners, and the saves that follow must still be written.
        try
        {
            SavingFailed?.Invoke(failure);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    private static string PathOf(string folderName, string key)
    {
        var folder = Path.GetFullPath(Path.Combine(StoragePath, folderName)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(folder, key + ".sav"));
        if (!path.StartsWith(folder, StringComparison.Ordinal))
            throw new ArgumentException("存档的键不能指向存档目录之外: " + key, nameof(key));

        Directory.CreateDirectory(StoragePath);
        return path;
    }

    /// <summary>What a save file holds.</summary>
    public class JsonSaveData
    {
        public string? Json;
    }

    /// <summary>The document of one key of one account.</summary>
    public class AccountSave : VersionRecoderData
    {
        public AccountSave(ulong rid, string key) => DocumentPath = PathOf(rid.ToString(), key);
    }

    /// <summary>The document of one key that all accounts share.</summary>
    public class GameSave : VersionRecoderData
    {
        public GameSave(string key) => DocumentPath = PathOf("game", key);
    }
}
