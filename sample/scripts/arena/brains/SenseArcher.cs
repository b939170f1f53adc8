using BehaviorLibrary;

namespace Zarn.Hotfix;

/// <summary>A service that notes on the blackboard whether the monster has an archer to hunt.</summary>
public sealed class SenseArcher : Service
{
    /// <summary>From how far away a monster that nobody has provoked notices the archer.</summary>
    public float Range = 5;

    public override void Execute(IBot bot)
    {
        var monster = (Monster)bot;
        if (Vector3.Distance(monster.Position, monster.Prey.Position) < Range)
            monster.Provoke();

        bot.Cache.SetBool(Blackboard.HasPrey, monster.IsProvoked && monster.Prey.Health.IsAlive);
    }
}
