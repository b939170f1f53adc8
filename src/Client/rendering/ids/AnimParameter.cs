/*
 * Keeps animator parameter names as integers, so that callers pass a stored number instead of
 * hashing a string at each use. Initialize fills the properties, and ConstantsManager.Initialize
 * calls it; until then they all read 0, and reading one too early raises no error. The state names
 * at the top are plain strings, ready without that call.
 */
using Kiln;

namespace Zarn.Client;

/// <summary>The hashes of the game's animator parameters, and the names of some animator states.</summary>
public static class AnimParameter
{
    /// <summary>A name, not a hash.</summary>
    public const string AppearId = "Appear";

    /// <summary>
    /// The spelling is part of the value: "run" begins in lower case, the other three with a
    /// capital.
    /// </summary>
    public static readonly string Idle = "Idle";
    public static readonly string Run = "run";
    public static readonly string FrogJump = "FrogJump";
    public static readonly string Die = "Die";

    public static int DrawBowId { get; private set; }

    /// <summary>
    /// Hashed from "DelayReload", not from its own name; FireId likewise comes from "Shoot".
    /// </summary>
    public static int ReloadArrowId { get; private set; }

    public static int ChargeId { get; private set; }

    public static int FireId { get; private set; }

    public static int HasArrowId { get; private set; }

    public static int ReplaceBowId { get; private set; }

    public static int LackOfSteminaId { get; private set; }

    public static int ChargeStrengthId { get; private set; }

    public static int SpeedId { get; private set; }

    public static int BodypartDieId { get; private set; }

    public static int Velx { get; private set; }

    public static int Vely { get; private set; }

    public static int IsMove { get; private set; }

    public static int IsCombat { get; private set; }

    public static int TargetAngle { get; private set; }

    public static int TDStartSpawnId { get; private set; }

    public static int TDEendSpawnId { get; private set; }

    /// <summary>
    /// A public property like those above, in spite of its field-style prefix.
    /// </summary>
    public static int m_HandEnterPressButtonAnimId { get; private set; }

    public static int m_HandPressButtonAnimId { get; private set; }

    public static int m_HandEnterLevelBallAnimId { get; private set; }

    public static int m_HandHoldLevelBallAnimId { get; private set; }

    public static int m_HandEnterThrowTrapAnimId { get; private set; }

    public static int m_HandHoldThrowTrapAnimId { get; private set; }

    public static int m_HandHoldTrapAnimId { get; private set; }

    public static int m_HandHoldArrowAnimId { get; private set; }

    public static int m_HandHoldBowAnimId { get; private set; }

    public static int m_HandArrowHandChargeAnimId { get; private set; }

    public static int m_HandWipeAnimId { get; private set; }

    public static int HandTriggerPullAnimId { get; private set; }

    /// <summary>
    /// Has no guard: a second call hashes every name again and overwrites the properties.
    /// </summary>
    public static void Initialize()
    {
        // The string picks the animator parameter, and the property name serves C# callers alone.
        // Renaming a property leaves its hash as it was, while changing a string, even by one
        // letter, asks for another parameter.
        DrawBowId = NameHash.Of("DrawBow");
        ReloadArrowId = NameHash.Of("DelayReload");
        ChargeId = NameHash.Of("Charge");
        FireId = NameHash.Of("Shoot");
        HasArrowId = NameHash.Of("HasArrow");
        ReplaceBowId = NameHash.Of("ReplaceBow");
        LackOfSteminaId = NameHash.Of("LackOfStemina");
        ChargeStrengthId = NameHash.Of("ChargeStrength");
        SpeedId = NameHash.Of("Speed");
        BodypartDieId = NameHash.Of("BodypartDie");
        Velx = NameHash.Of("Velx");
        Vely = NameHash.Of("Vely");
        IsMove = NameHash.Of("IsMove");
        IsCombat = NameHash.Of("IsCombat");
        TargetAngle = NameHash.Of("TargetAngle");
        TDStartSpawnId = NameHash.Of("StartSpawn");
        TDEendSpawnId = NameHash.Of("EndSpawn");
        m_HandEnterPressButtonAnimId = NameHash.Of("EnterButtonBool");
        m_HandPressButtonAnimId = NameHash.Of("PressButtonTrigger");
        m_HandEnterLevelBallAnimId = NameHash.Of("EnterLevelBallBool");
        m_HandHoldLevelBallAnimId = NameHash.Of("HoldLevelBallBool");
        // The two "Explosive" strings feed the ThrowTrap properties; "HoldTrapBool" after them is
        // a name of its own.
        m_HandEnterThrowTrapAnimId = NameHash.Of("EnterExplosiveBool");
        m_HandHoldThrowTrapAnimId = NameHash.Of("HoldExplosiveBool");
        m_HandHoldTrapAnimId = NameHash.Of("HoldTrapBool");
        m_HandHoldArrowAnimId = NameHash.Of("HoldArrowBool");
        m_HandHoldBowAnimId = NameHash.Of("HoldBowBool");
        // Not a second ChargeStrengthId: "ChargeStren" and "ChargeStrength" are different strings,
        // hashed apart, so one id cannot stand in for the other.
        m_HandArrowHandChargeAnimId = NameHash.Of("ChargeStren");
        m_HandWipeAnimId = NameHash.Of("WipeSword");
        HandTriggerPullAnimId = NameHash.Of("TriggerPull");
    }
}
