namespace Zarn.Framework.Message;

public sealed partial class MsgVector3 : IPbMessage
{
    /// <summary>Copies every component, zeros included, which merging would skip.</summary>
    public void Fill(MsgVector3 source)
    {
        X = source.X;
        Y = source.Y;
        Z = source.Z;
    }

    public void Clear()
    {
        X = 0;
        Y = 0;
        Z = 0;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
