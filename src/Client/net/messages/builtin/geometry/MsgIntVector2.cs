namespace Zarn.Framework.Message;

public sealed partial class MsgIntVector2 : IPbMessage
{
    /// <summary>Copies every component, zeros included, which merging would skip.</summary>
    public void Fill(MsgIntVector2 source)
    {
        X = source.X;
        Y = source.Y;
    }

    public void Clear()
    {
        X = 0;
        Y = 0;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
