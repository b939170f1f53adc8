using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class GCLogin : GameMessage, IResponse
{
    public override ushort GetOpcode() => (ushort)Opcode.LoginReply;

    public override void Clear()
    {
        PlayerId = 0;
        Error = 0;
        Message = "";
        _unknownFields = null;
    }
}
