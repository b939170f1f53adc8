namespace BehaviorLibrary;

/// <summary>Turns a success into a failure, and any other finished result into a success.</summary>
[Node(false, "Filter/Invert")]
public class Invert : BehaviorNodeFilter
{
    public override BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen) => Opposite(input);

    internal static BehaviorReturnCode Opposite(BehaviorReturnCode code) => code switch
    {
        BehaviorReturnCode.Running => BehaviorReturnCode.Running,
        BehaviorReturnCode.Success => BehaviorReturnCode.Failure,
        _ => BehaviorReturnCode.Success,
    };
}
