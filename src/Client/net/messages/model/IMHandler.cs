namespace Zarn.Framework.Message;

/// <summary>Receives the pushes of one message class.</summary>
public interface IMHandler
{
    /// <summary>The message goes back to its pool when this returns, so it must not be kept.</summary>
    void Handle(object? message);

    Type GetMessageType();
}
