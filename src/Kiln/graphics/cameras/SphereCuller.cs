namespace Kiln;

/// <summary>
/// Tests an array of spheres against a camera once a frame, and reports each that comes into view or leaves it. The
/// array stays the owner's, who may change a sphere in place. A new sphere is out of view until its first test.
/// </summary>
public sealed class SphereCuller : IDisposable
{
    private static readonly List<SphereCuller> s_All = [];

    private CullingSphere[] m_Spheres = [];
    private bool[] m_Visible = [];

    public SphereCuller() => s_All.Add(this);

    /// <summary>Raised with a sphere's index and whether it is now in view.</summary>
    public event Action<int, bool>? VisibilityChanged;

    /// <summary>Without a camera, nothing is tested and nothing changes.</summary>
    public Camera? Camera { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>How many spheres, from the start of the array, are in use.</summary>
    public int Count
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)value, (uint)m_Spheres.Length);
            m_Visible.AsSpan(value).Clear();
            field = value;
        }
    }

    /// <summary>Works on this array from now on. Each index keeps its visibility.</summary>
    public void SetSpheres(CullingSphere[] spheres)
    {
        m_Spheres = spheres;
        Array.Resize(ref m_Visible, spheres.Length);
        Count = Math.Min(Count, spheres.Length);
    }

    public bool IsVisible(int index) => index >= 0 && index < Count && m_Visible[index];

    /// <summary>Drops a sphere by moving the last one, with its visibility, into its place.</summary>
    public void RemoveBySwap(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count);
        m_Spheres[index] = m_Spheres[Count - 1];
        m_Visible[index] = m_Visible[Count - 1];
        Count--;
    }

    public void Dispose()
    {
        Count = 0;
        s_All.Remove(this);
    }

    internal static void UpdateAll()
    {
        for (int i = 0; i < s_All.Count; i++)
            s_All[i].Update();
    }

    private void Update()
    {
        if (!Enabled || Camera == null)
            return;

        var frustum = new Frustum(Camera.WorldToClip);
        for (int i = 0; i < Count; i++)
        {
            CullingSphere sphere = m_Spheres[i];
            bool visible = frustum.Touches(sphere);
            if (visible == m_Visible[i])
                continue;

            m_Visible[i] = visible;
            try
            {
                VisibilityChanged?.Invoke(i, visible);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
