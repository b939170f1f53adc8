using System.Numerics;
using Global;

namespace Corvm.Runtime.Binding;

/// <summary>Lets a call by name pass a <see cref="NetworkQuaternion"/> for a <see cref="Quaternion"/>.</summary>
public sealed class QuaternionBinder : ValueTypeBinder
{
    public override Type ValueType => typeof(Quaternion);

    public override object? Bind(object value) =>
        value is NetworkQuaternion plain ? new Quaternion(plain.x, plain.y, plain.z, plain.w) : null;
}
