namespace Zarn.Hotfix;

/// <summary>The entries of a monster's blackboard, as "Arena/Monsters/Blackboard.asset" declares them.</summary>
public static class Blackboard
{
    /// <summary>Whether it was sent, was hit or has seen the archer. It never forgets.</summary>
    public const string Provoked = "provoked";

    /// <summary>Whether there is an archer to hunt, as far as it has noticed.</summary>
    public const string HasPrey = "hasPrey";
}
