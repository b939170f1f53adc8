namespace BehaviorLibrary;

/// <summary>Keeps its node running until a key of the blackboard is set, or until it is not.</summary>
[Node(false, "Filter/ConditionalLoop")]
public class ConditionalLoop : BehaviorNodeFilter
{
    public string QueryKey = "";

    /// <summary>The state of the key that ends the loop.</summary>
    public bool CheckIsSet = true;

    /// <summary>Int, Bool or SceneNode. With any other type the filter does not loop.</summary>
    public Memory.Property Type = Memory.Property.SceneNode;

    public override BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen)
    {
        if (!handlerOpen)
            return BehaviorReturnCode.Failure;
        return input == BehaviorReturnCode.Running || LoopEnds(bot) ? input : BehaviorReturnCode.Running;
    }

    private bool LoopEnds(IBot bot) => Type switch
    {
        Memory.Property.Int => (bot.Cache.GetInt(QueryKey) != 0) == CheckIsSet,
        Memory.Property.Bool => bot.Cache.GetBool(QueryKey) == CheckIsSet,
        Memory.Property.SceneNode => (bot.Cache.GetSceneNode(QueryKey) != null) == CheckIsSet,
        _ => true,
    };
}
