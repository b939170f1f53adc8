using System.Numerics;

namespace Kiln;

/// <summary>
/// A node's pose and its place in the tree. Space is left-handed with +Y up and +Z forward; angles are degrees, and
/// matrices take row vectors. The world pose is worked out when it is asked for.
/// </summary>
public partial class Transform : Component
{
    [Persistent] private Vector3 m_Position;
    [Persistent] private Quaternion m_Rotation = Quaternion.Identity;
    [Persistent] private Vector3 m_Scale = Vector3.One;

    private Matrix4x4 m_LocalToWorld;
    private Quaternion m_WorldRotation;
    private int m_Version;
    private bool m_Stale = true;

    public virtual Vector3 LocalPosition
    {
        get => m_Position;
        set
        {
            m_Position = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_Rotation;
        set
        {
            m_Rotation = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => m_Scale;
        set
        {
            m_Scale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(m_Rotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.ToLocalPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_WorldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales down to this node; exact unless a skew comes of them.</summary>
    public Vector3 WorldScale => Parent is null ? m_Scale : Parent.WorldScale * m_Scale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookAlong(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return m_LocalToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>; all zero when a scale of zero leaves none.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : default;

    /// <summary>Rises whenever the world pose may have changed, for those who cache what depends on it.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return m_Version;
        }
    }

    public Vector3 ToWorldPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 ToLocalPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void LookAt(Vector3 target) => Forward = target - Position;

    /// <summary>Marks the world pose of this transform and of all below it as out of date.</summary>
    protected internal void Invalidate()
    {
        // Nothing below a stale transform is fresh, so the walk can stop here.
        if (m_Stale)
            return;

        m_Stale = true;
        foreach (Transform child in m_Children)
            child.Invalidate();
    }

    private protected sealed override void Dismantle() =>
        EngineLog.Error($"The transform of {Node} cannot be destroyed alone; destroy the node.");

    private void Refresh()
    {
        if (!m_Stale)
            return;

        Matrix4x4 matrix = Matrix4x4.CreateScale(m_Scale) * Matrix4x4.CreateFromQuaternion(m_Rotation);
        matrix.Translation = LocalPosition;
        m_LocalToWorld = Parent is null ? matrix : matrix * Parent.LocalToWorld;
        m_WorldRotation = Parent is null ? m_Rotation : Parent.m_WorldRotation * m_Rotation;
        m_Version++;
        m_Stale = false;
    }
}
