using System.Collections;
using Kiln;

namespace Zarn.Client;

/// <summary>Writes the log of one run into a buffered file, which it flushes every ten seconds.</summary>
public class FileLogger : LoggerBase
{
    private const int LogDeleteDays = 7;
    private const float FlushInterval = 10;

    // Re-entrant: a failure is reported to the engine's log, which comes back here on the same thread.
    private readonly Lock m_Mutex = new();
    private StreamWriter? m_LogFile;
    private Routine? m_FlushRoutine;
    private bool m_HasLog;
    private bool m_IsHandlingFailure;

    public override bool Initialize()
    {
        string name = LogFiles.NewName();
        try
        {
            Directory.CreateDirectory(PathHelper.LogFolder);
            DeleteExpiredLogs();
            string path = Path.Combine(PathHelper.LogFolder, name);
            m_LogFile = new StreamWriter(path, append: false, LogFiles.Encoding) { NewLine = "\n" };
        }
        catch (Exception e)
        {
            EngineLog.Error("The log file cannot be opened", e);
            return false;
        }

        LogFileName = name;
        base.Initialize();
        Reload();
        return true;
    }

    public override void Reload()
    {
        CoroutineUtils.StopCoroutine(m_FlushRoutine);
        m_FlushRoutine = CoroutineUtils.StartPersistentCoroutine(FlushPeriodically());
    }

    public override void Shutdown()
    {
        lock (m_Mutex)
        {
            base.Shutdown();
            StreamWriter? file = m_LogFile;
            m_LogFile = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    public override void Log(string time, string str)
    {
        lock (m_Mutex)
        {
            if (m_LogFile == null)
                return;

            try
            {
                m_LogFile.WriteLine("{0} {1}", time, str);
                m_HasLog = true;
            }
            catch (Exception e)
            {
                HandleWriteFailure(e);
            }
        }
    }

    public override void Flush()
    {
        lock (m_Mutex)
        {
            if (!m_HasLog || m_LogFile == null)
                return;

            try
            {
                m_LogFile.Flush();
                m_HasLog = false;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Shutdown();
            }
        }
    }

    public override string ReadCurLog()
    {
        lock (m_Mutex)
        {
            Flush();
            try
            {
                string path = Path.Combine(PathHelper.LogFolder, LogFileName!);
                using FileStream file = File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return new StreamReader(file).ReadToEnd();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                return "";
            }
        }
    }

    private static void DeleteExpiredLogs()
    {
        DateTime expiry = DateTime.UtcNow.AddDays(-LogDeleteDays);
        foreach (FileInfo file in LogFiles.All().Where(file => file.LastWriteTimeUtc <= expiry))
            file.Delete();
    }

    private void HandleWriteFailure(Exception failure)
    {
        // Writing the report of a failure is likely to fail in the same way.
        if (m_IsHandlingFailure)
            return;

        m_IsHandlingFailure = true;
        try
        {
            EngineLog.Exception(failure);
            if (Utility.IsDiskFull(failure))
                LogD.Instance?.ClearLogFile();
            else
                Shutdown();
        }
        finally
        {
            m_IsHandlingFailure = false;
        }
    }

    private IEnumerator FlushPeriodically()
    {
        var interval = new Delay(FlushInterval);
        while (IsInitialized)
        {
            Flush();
            yield return interval;
        }
    }
}
