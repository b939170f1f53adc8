namespace Zarn.Client;

/// <summary>A destination for the lines of the log.</summary>
public abstract class LoggerBase
{
    /// <summary>The name of the current log's file, without its folder.</summary>
    public string? LogFileName { get; protected set; }

    public bool IsInitialized { get; protected set; }

    public virtual bool Initialize()
    {
        IsInitialized = true;
        return true;
    }

    public virtual void Shutdown() => IsInitialized = false;

    /// <summary>Called after a restart has stopped every routine.</summary>
    public virtual void Reload()
    {
    }

    /// <summary>Writes one entry. Any thread may call it.</summary>
    public abstract void Log(string time, string str);

    public abstract void Flush();

    /// <summary>The whole text of the current log.</summary>
    public virtual string ReadCurLog() => throw new NotSupportedException("不支持 ReadCurLog");
}
