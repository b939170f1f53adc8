using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class CGLogin : GameMessage, IRequest
{
    public override ushort GetOpcode() => (ushort)Opcode.Login;

    public override void Clear()
    {
        Name = "";
        Token = "";
        _unknownFields = null;
    }
}
