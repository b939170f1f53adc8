namespace Zarn.Framework.Message;

/// <summary>
/// Marks an <see cref="IMHandler"/> in the namespace <c>Zarn.ClientEvent</c> for the gate client to create and
/// register under the opcode of its message class.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class MessageHandlerAttribute : Attribute;
