namespace Global.Pattern;

/// <summary>Holds a <see cref="Command"/> and runs it on request.</summary>
public abstract class Invoker
{
    public abstract void SetCommand(Command command);

    public abstract void Action();
}
