namespace BehaviorLibrary;

/// <summary>Keeps its node running until it has finished <see cref="LoopNum"/> times, then succeeds.</summary>
[Node(false, "Filter/Loop")]
public class Loop : BehaviorNodeFilter
{
    public const int Infinity = -1;

    /// <summary>Successes and failures count alike. Any negative number repeats without end.</summary>
    public int LoopNum;

    private int m_CurrentNum;

    public override BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen)
    {
        if (!handlerOpen)
            return BehaviorReturnCode.Failure;
        if (input is not (BehaviorReturnCode.Failure or BehaviorReturnCode.Success))
            return input;

        if (LoopNum < 0 || m_CurrentNum + 1 < LoopNum)
        {
            m_CurrentNum++;
            return BehaviorReturnCode.Running;
        }

        m_CurrentNum = 0;
        return BehaviorReturnCode.Success;
    }

    public override void Abort() => m_CurrentNum = 0;

    public override void Disable() => m_CurrentNum = 0;
}
