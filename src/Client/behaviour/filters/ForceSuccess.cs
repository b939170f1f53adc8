/*
 * Replaces only Failure, so Running still keeps the node open.
 */
namespace BehaviorLibrary;

/// <summary>Turns a failure into a success.</summary>
[Node(false, "Filter/ForceSuccess")]
public class ForceSuccess : BehaviorNodeFilter
{
    /// <summary>
    /// Ignores handlerOpen, so the Failure of a node that was not entered becomes Success too.
    /// </summary>
    public override BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen) =>
        input == BehaviorReturnCode.Failure ? BehaviorReturnCode.Success : input;
}
