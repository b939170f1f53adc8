using Kiln;
using Zarn.Client;

namespace Desktop.Tests;

/// <summary>Runs inside the player, and says so when the scheduler's quit callbacks run.</summary>
public sealed class QuitWitness : ScriptBehaviour
{
    protected override void OnCreate()
    {
        ScheduleSystem.Create();
        ScheduleSystem.Instance!.RegisterApplicationQuitCallback(() => EngineLog.Info("The quit callback ran."));
    }
}
