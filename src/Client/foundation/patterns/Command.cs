namespace Global.Pattern;

/// <summary>An action held as an object, for an <see cref="Invoker"/> to run.</summary>
public abstract class Command
{
    public abstract void Execute();
}
