using Kiln;
using Zarn.Client;
using Zarn.Framework;

namespace Desktop.Tests;

/// <summary>
/// Runs inside the player: starts the log, writes to it, fails in its first frame and then ends the run.
/// </summary>
public sealed class LogWitness : ScriptBehaviour
{
    /// <summary>"quit", or the thread on which an exception goes uncaught: "main" or "worker".</summary>
    public string Ending = "";

    protected override void OnCreate()
    {
        ScheduleSystem.Create();
        new LogD().Initialize();
        Log.Info("启动");
    }

    protected override void OnStart() => throw new InvalidOperationException("guarded");

    protected override void OnFrame()
    {
        Enabled = false;
        Log.Info("last words");
        if (Ending == "worker")
            new Thread(() => throw new InvalidOperationException("fatal")).Start();
        else if (Ending == "main")
            BreakTheGuard();
        else
            Engine.Quit();
    }

    // An exception leaves the frame only when the engine's own report of it fails.
    private static void BreakTheGuard()
    {
        Console.SetError(new BrokenWriter());
        throw new InvalidOperationException("unreported");
    }

    private sealed class BrokenWriter : StringWriter
    {
        public override void WriteLine(string? value) => throw new InvalidOperationException("fatal");
    }
}
