namespace SdkCore;

/// <summary>Turns the decoded reply to one kind of request into a call of the caller's typed callback.</summary>
public interface IRpcHandler
{
    /// <param name="response">The reply; null when it could not be decoded.</param>
    /// <param name="reply">The callback that was given with the request.</param>
    void Call(object? response, object? reply);
}
