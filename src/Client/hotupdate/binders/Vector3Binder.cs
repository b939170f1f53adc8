using System.Numerics;
using Global;

namespace Corvm.Runtime.Binding;

/// <summary>Lets a call by name pass a <see cref="NetworkVector3"/> for a <see cref="Vector3"/>.</summary>
public sealed class Vector3Binder : ValueTypeBinder
{
    public override Type ValueType => typeof(Vector3);

    public override object? Bind(object value) =>
        value is NetworkVector3 plain ? new Vector3(plain.x, plain.y, plain.z) : null;
}
