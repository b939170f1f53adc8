using SdkCore;

namespace Zarn.Hotfix;

/// <summary>
/// Hands the login whatever the gate answers it with. Anything but a <see cref="GCLogin"/> arrives as one whose error
/// is <see cref="UnexpectedReply"/>, so that the player learns that the gate did answer, if not as the game expects.
/// </summary>
public sealed class LoginReplyHandler : RpcHandler<GCLogin>
{
    public const int UnexpectedReply = -1;

    protected override GCLogin? Convert(object? response) => base.Convert(response) ?? new GCLogin
    {
        Error = UnexpectedReply,
        Message = response == null
            ? "The gate answered the login with a message that this game does not know."
            : $"The gate answered the login with a {response.GetType().Name}.",
    };
}
