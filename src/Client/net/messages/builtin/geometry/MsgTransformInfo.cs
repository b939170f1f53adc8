/*
 * Pools a position, rotation and scale; Fill copies the position's values into this object's own
 * vector, so the two messages never come to share one.
 */
namespace Zarn.Framework.Message;

public sealed partial class MsgTransformInfo : IPbMessage
{
    /// <summary>Copies every field, defaults included. A missing position counts as the origin.</summary>
    public void Fill(MsgTransformInfo source)
    {
        Position ??= new MsgVector3();
        Position.Fill(source.Position ?? new MsgVector3());
        Rotation = source.Rotation;
        Scale = source.Scale;
    }

    public void Clear()
    {
        Position ??= new MsgVector3();
        // Zeroed in place: a vector that another message also holds would lose its values too.
        Position.Clear();
        Rotation = 0;
        Scale = 0;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);

    partial void OnConstruction() => Position = new MsgVector3();
}
