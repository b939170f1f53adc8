/*
 * Adds pooling and whole-value copying to a four-component record.
 */
namespace Zarn.Framework.Message;

public sealed partial class MsgVector4 : IPbMessage
{
    /// <summary>Copies every component, zeros included, which merging would skip.</summary>
    public void Fill(MsgVector4 source)
    {
        X = source.X;
        Y = source.Y;
        Z = source.Z;
        W = source.W;
    }

    /// <summary>
    /// Zeros are left out of the encoding, so without this a reused object with W = 5 would still
    /// show 5 after decoding W = 0.
    /// </summary>
    public void Clear()
    {
        X = 0;
        Y = 0;
        Z = 0;
        W = 0;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
