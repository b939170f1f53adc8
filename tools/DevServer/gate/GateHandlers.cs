/*
 * Maps each opcode to the handler that answers it: a heartbeat gets a reply with an empty body, a
 * command goes through RunCommand, and the game's messages go to SampleHandlers.
 */
using Google.Protobuf;
using Zarn.Framework.Message;
using Zarn.Hotfix;

namespace DevServer;

/// <summary>What the gate answers, by opcode. A game's own messages get a line each in <see cref="Create"/>.</summary>
public static class GateHandlers
{
    private const ushort HeartBeat = 101;
    private const ushort HeartBeatReply = 201;
    private const ushort Command = 102;
    private const ushort CommandReply = 202;

    public static Dictionary<ushort, Action<GateSession, Frame>> Create() => new()
    {
        [HeartBeat] = (session, _) => session.Send(new Frame(HeartBeatReply, [])),
        [Command] = RunCommand,
        [(ushort)Opcode.Login] = SampleHandlers.Login,
        [(ushort)Opcode.ClaimGift] = SampleHandlers.ClaimGift,
        [(ushort)Opcode.Purchase] = SampleHandlers.Purchase,
        [(ushort)Opcode.RoundResult] = SampleHandlers.RoundResult,
    };

    private static void RunCommand(GateSession session, Frame request)
    {
        string[] words = [.. CWGMCommand.Parser.ParseFrom(request.Body).Values];
        // The first word picks the command, matched with its case, and the rest are its arguments:
        // echo, a, b answers "a b", and echo alone an empty message. A request without words gets
        // the error reply.
        WCGMCommand reply = words switch
        {
            ["echo", .. var rest] => new() { Message = string.Join(' ', rest) },
            _ => new() { Error = 1, FailedLog = "Unknown command. This gate knows: echo" },
        };
        session.Send(request.Reply(CommandReply, reply.ToByteArray()) with { ActorId = session.Id });
    }
}
