namespace Zarn.Framework.Message;

/// <summary>Gives a built-in message class its opcode.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class MessageAttribute(ushort opcode) : Attribute
{
    public ushort Opcode { get; } = opcode;
}
