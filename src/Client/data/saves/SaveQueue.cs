namespace Zarn.Client;

/// <summary>
/// The saves of one kind that have not reached the disk yet: the latest text of each file, written one at a time on the
/// worker pool. Its operations belong to the main thread.
/// </summary>
/// <param name="startedFailing">Called with the error when a write fails after the last one succeeded.</param>
internal sealed class SaveQueue(Action<Exception> startedFailing)
{
    // Held for each write, so that a flush on the main thread waits for a worker instead of racing it.
    private static readonly Lock s_WriteLock = new();

    private readonly Dictionary<string, PendingSave> m_Unwritten = [];
    private readonly Queue<PendingSave> m_Waiting = new();
    private PendingSave? m_Running;
    private volatile bool m_ThreadRunning;

    /// <summary>Whether the latest write failed. A full disk fails every write, and is told only once.</summary>
    public bool IsFailing { get; private set; }

    public void Add(VersionRecoderData document, string? json)
    {
        if (!m_Unwritten.TryGetValue(document.DocumentPath, out var save) || !save.IsWaiting)
        {
            save = m_Unwritten[document.DocumentPath] = new PendingSave(document);
            m_Waiting.Enqueue(save);
        }

        save.Json = json;
    }

    /// <summary>The latest text of the document: the one still held here, or else the one in its file.</summary>
    public bool Load(VersionRecoderData document, out string? json)
    {
        if (m_Unwritten.TryGetValue(document.DocumentPath, out var save) && !save.IsWritten)
        {
            json = save.Json;
            return true;
        }

        var loaded = document.Load<SaveD.JsonSaveData>(out var record, true);
        json = loaded ? record!.Json : "";
        return loaded;
    }

    /// <summary>Hands the save that has waited longest to the pool, unless a write is still under way.</summary>
    public void StartNext()
    {
        if (m_ThreadRunning)
            return;

        if (m_Running is { } finished)
        {
            m_Running = null;
            if (finished.IsWritten && m_Unwritten.GetValueOrDefault(finished.Path) == finished)
                m_Unwritten.Remove(finished.Path);
            Settle(finished);
        }

        if (!m_Waiting.TryDequeue(out m_Running))
            return;

        m_Running.IsWaiting = false;
        m_ThreadRunning = true;
        ThreadPool.Instance.QueueTask(new SaveRecordTask(m_Running.WriteOnce, () => m_ThreadRunning = false));
    }

    /// <summary>Writes everything now, on this thread. A save whose write failed earlier is tried again.</summary>
    public void Flush()
    {
        // A worker that has not got to its save yet must find it done, or it would overwrite a newer text.
        m_Running?.WriteOnce();
        m_Running = null;
        m_Waiting.Clear();
        foreach (var (path, save) in m_Unwritten)
        {
            save.IsWaiting = false;
            save.Write();
            if (save.IsWritten)
                m_Unwritten.Remove(path);
            Settle(save);
        }
    }

    private void Settle(PendingSave save)
    {
        if (save.IsWritten)
        {
            IsFailing = false;
        }
        else if (save.Failure is { } failure && !IsFailing)
        {
            IsFailing = true;
            VersionRecoderData.Report(failure);
            startedFailing(failure);
        }
    }

    private sealed class PendingSave(VersionRecoderData document)
    {
        private bool m_Tried;
        private volatile bool m_Written;
        private volatile Exception? m_Failure;

        public string Path => document.DocumentPath;

        public string? Json { get; set; }

        /// <summary>True while no thread has been given the text, so that it can still be replaced.</summary>
        public bool IsWaiting { get; set; } = true;

        public bool IsWritten => m_Written;

        /// <summary>The error of the latest write, if it failed.</summary>
        public Exception? Failure => m_Failure;

        public void WriteOnce()
        {
            lock (s_WriteLock)
            {
                if (!m_Tried)
                    Write();
            }
        }

        public void Write()
        {
            lock (s_WriteLock)
            {
                m_Tried = true;
                if (m_Written)
                    return;

                m_Failure = document.TrySave(new SaveD.JsonSaveData { Json = Json }, true);
                m_Written = m_Failure == null;
            }
        }
    }
}
