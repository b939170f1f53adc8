namespace Zarn.Hotfix;

/// <summary>What every message of the game adds to its generated half: an opcode, and a life in the pool.</summary>
public abstract class GameMessage : IReference, IDisposable
{
    public abstract ushort GetOpcode();

    public abstract void Clear();

    public void Dispose() => ProtoType.Release(this);
}
