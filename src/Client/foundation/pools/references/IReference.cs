namespace Zarn.Framework;

/// <summary>An object that the <see cref="ReferencePool"/> can reuse.</summary>
public interface IReference
{
    /// <summary>Returns the object to its just-constructed state. The pool calls it on every release.</summary>
    void Clear();
}
