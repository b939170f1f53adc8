using System.Numerics;
using Global;

namespace Corvm.Runtime.Binding;

/// <summary>Lets a call by name pass a <see cref="NetworkVector2"/> for a <see cref="Vector2"/>.</summary>
public sealed class Vector2Binder : ValueTypeBinder
{
    public override Type ValueType => typeof(Vector2);

    public override object? Bind(object value) =>
        value is NetworkVector2 plain ? new Vector2(plain.x, plain.y) : null;
}
