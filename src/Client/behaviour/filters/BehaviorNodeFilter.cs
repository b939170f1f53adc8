namespace BehaviorLibrary;

/// <summary>A decorator: it reworks the result of the node that it hangs on.</summary>
public abstract class BehaviorNodeFilter : Node
{
    /// <param name="bot">The agent.</param>
    /// <param name="input">The node's result, after the filters before this one.</param>
    /// <param name="handlerOpen">False when the node was not entered, as when its conditions kept it out.</param>
    public abstract BehaviorReturnCode Execute(IBot bot, BehaviorReturnCode input, bool handlerOpen);

    public virtual void Enable()
    {
    }

    public virtual void Disable()
    {
    }

    public virtual void Abort()
    {
    }
}
