/*
 * Answers the sample game's login, gift, purchase and round-result frames. Each handler parses the
 * frame's body as its Protocol Buffers message, and all but RoundResult, which only logs, answer
 * through Reply. Handlers run on the gate's single thread, so a slow one holds up every client. An
 * exception, such as from a body that does not parse, reaches Gate.Serve, which drops that client.
 */
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Zarn.Hotfix;

namespace DevServer;

/// <summary>
/// The gate's side of the sample game. It keeps no records and takes the client's word, which a real server must not.
/// </summary>
internal static class SampleHandlers
{
    private const int GiftCoins = 100;
    private const int PouchSaleId = 1;
    private const int PouchCoins = 500;
    private const int Refused = 1;

    /// <summary>
    /// Counts days in UTC, so the day changes at the same moment whatever the machine's time zone.
    /// </summary>
    private static int Today => DateOnly.FromDateTime(DateTime.UtcNow).DayNumber;

    public static void Login(GateSession session, Frame frame)
    {
        CGLogin request = CGLogin.Parser.ParseFrom(frame.Body);
        if (string.IsNullOrWhiteSpace(request.Name))
        {
            Reply(session, frame, Opcode.LoginReply, new GCLogin { Error = Refused, Message = "A name is needed." });
            return;
        }

        // The same name is the same player, whenever the gate was started.
        ulong playerId = BitConverter.ToUInt32(SHA256.HashData(Encoding.UTF8.GetBytes(request.Name)));
        // The id is the first four of the hash's 32 bytes, so it stays within 32 bits although the
        // field is wider.
        Reply(session, frame, Opcode.LoginReply, new GCLogin { PlayerId = playerId });
        // Sent unasked, as a frame of its own without a request id, and after the reply, so the
        // client has its player id first.
        session.Send(new Frame((ushort)Opcode.Gift, new GCGift { Day = Today, Coins = GiftCoins }.ToByteArray()));
    }

    public static void ClaimGift(GateSession session, Frame frame)
    {
        // Today and earlier days pay 100 coins; Today + 1 is refused.
        GCClaimGift reply = CGClaimGift.Parser.ParseFrom(frame.Body).Day <= Today
            ? new() { Coins = GiftCoins }
            : new() { Error = Refused, Message = "That day has not come yet." };
        Reply(session, frame, Opcode.ClaimGiftReply, reply);
    }

    public static void Purchase(GateSession session, Frame frame)
    {
        // Both conditions must hold: sale 1 with an empty receipt is refused, and so is sale 2
        // with any receipt.
        GCPurchase reply = CGPurchase.Parser.ParseFrom(frame.Body) is { SaleId: PouchSaleId, Receipt.Length: > 0 }
            ? new() { Coins = PouchCoins }
            : new() { Error = Refused, Message = "The receipt is not valid." };
        Reply(session, frame, Opcode.PurchaseReply, reply);
    }

    public static void RoundResult(GateSession session, Frame frame) =>
        Console.WriteLine($"Gate: client {session.Id} played a round: {CGRoundResult.Parser.ParseFrom(frame.Body)}");

    /// <summary>
    /// Frame.Reply copies the request id and sets the response flag, which ties the answer to its
    /// call.
    /// </summary>
    private static void Reply(GateSession session, Frame request, Opcode opcode, IMessage reply) =>
        session.Send(request.Reply((ushort)opcode, reply.ToByteArray()));
}
