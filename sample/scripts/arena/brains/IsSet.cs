using BehaviorLibrary;

namespace Zarn.Hotfix;

/// <summary>A condition that holds while an entry of the blackboard is true.</summary>
public sealed class IsSet : PreconditionNode
{
    public string Entry = "";

    public override bool CalculateRawConditionValue(IBot bot) => bot.Cache.GetBool(Entry);
}
