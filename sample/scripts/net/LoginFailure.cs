using System.Globalization;

namespace Zarn.Hotfix;

/// <summary>Why a login did not reach the lobby, and how the player is told.</summary>
public readonly record struct LoginFailure(LoginFailure.Cause Why, int Error = 0, string Message = "")
{
    // The login's status has room for two short lines. The log keeps the gate's whole text.
    private const int LongestGateText = 40;

    public enum Cause
    {
        /// <summary>Nothing came back in time, or the gate went away before it answered.</summary>
        NoAnswer,

        /// <summary>The gate answered with a message that is no login reply.</summary>
        UnexpectedReply,

        /// <summary>The gate's login reply carries an error of its own.</summary>
        Refused,
    }

    /// <param name="noAnswer">What to say when the gate did not answer: a first try and a reconnection differ.</param>
    public string Describe(TextId noAnswer) => Why switch
    {
        Cause.UnexpectedReply => Texts.Get(TextId.UnexpectedReply),
        Cause.Refused when string.IsNullOrWhiteSpace(Message) => Texts.Get(TextId.LoginRefused, Error),
        Cause.Refused => Texts.Get(TextId.LoginRefusedSaying, Error, Shorten(Message.Trim())),
        _ => Texts.Get(noAnswer),
    };

    private static string Shorten(string text)
    {
        var characters = new StringInfo(text);
        return characters.LengthInTextElements <= LongestGateText
            ? text
            : characters.SubstringByTextElements(0, LongestGateText - 1).TrimEnd() + "…";
    }
}
