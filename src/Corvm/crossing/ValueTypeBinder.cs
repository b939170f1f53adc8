namespace Corvm.Runtime;

/// <summary>Lets a call by name pass an equivalent value where a value type of the host is expected.</summary>
public abstract class ValueTypeBinder
{
    public abstract Type ValueType { get; }

    /// <summary>The value as a <see cref="ValueType"/>, or null if it does not stand for one.</summary>
    public abstract object? Bind(object value);
}
