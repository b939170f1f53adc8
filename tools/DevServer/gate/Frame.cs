namespace DevServer;

/// <summary>
/// One message as it travels. Written apart from the client's codec, so that a mistake in either shows as a
/// disagreement between the two.
/// </summary>
/// <param name="Opcode">What the body is.</param>
/// <param name="Body">A Protocol Buffers encoding.</param>
/// <param name="RequestId">Present in a call and in its reply.</param>
/// <param name="IsResponse">Set in a reply.</param>
/// <param name="ActorId">Present in a frame from an actor.</param>
public sealed record Frame(
    ushort Opcode, byte[] Body, ushort? RequestId = null, bool IsResponse = false, ulong? ActorId = null)
{
    private const int ResponseBit = 1;
    private const int RequestIdBit = 2;
    private const int ActorBit = 4;

    /// <summary>Reads one whole frame, its length field included.</summary>
    /// <exception cref="InvalidDataException">The length field is wrong.</exception>
    /// <exception cref="EndOfStreamException">The frame is too short for its flags.</exception>
    public static Frame Parse(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        if (reader.ReadUInt16() != bytes.Length - 2)
            throw new InvalidDataException("A frame's length field does not match its size.");

        byte flags = reader.ReadByte();
        ushort opcode = reader.ReadUInt16();
        ushort? requestId = (flags & RequestIdBit) != 0 ? reader.ReadUInt16() : null;
        ulong? actorId = (flags & ActorBit) != 0 ? reader.ReadUInt64() : null;
        return new Frame(opcode, reader.ReadBytes(bytes.Length), requestId, (flags & ResponseBit) != 0, actorId);
    }

    /// <summary>The frame that answers this one.</summary>
    public Frame Reply(ushort opcode, byte[] body) => new(opcode, body, RequestId, IsResponse: true);

    public byte[] ToBytes()
    {
        var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        int flags = (IsResponse ? ResponseBit : 0)
            | (RequestId.HasValue ? RequestIdBit : 0)
            | (ActorId.HasValue ? ActorBit : 0);
        writer.Write((ushort)0);
        writer.Write((byte)flags);
        writer.Write(Opcode);
        if (RequestId is { } requestId)
            writer.Write(requestId);
        if (ActorId is { } actorId)
            writer.Write(actorId);
        writer.Write(Body);
        stream.Position = 0;
        writer.Write(checked((ushort)(stream.Length - 2)));
        return stream.ToArray();
    }
}
