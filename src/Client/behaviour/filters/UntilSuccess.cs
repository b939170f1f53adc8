namespace BehaviorLibrary;

/// <summary>Keeps its node running until it succeeds once. From then on it always succeeds, until disabled.</summary>
[Node(false, "Filter/UntilSuccess")]
public class UntilSuccess : BehaviorNodeFilter
{
    private bool m_Repeat = true;

    public override BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen)
    {
        if (input == BehaviorReturnCode.Success)
            m_Repeat = false;
        return m_Repeat ? BehaviorReturnCode.Running : BehaviorReturnCode.Success;
    }

    public override void Disable() => m_Repeat = true;
}
