using System.Numerics;

namespace Kiln;

/// <summary>
/// Tests an array of spheres against a camera once a frame, and reports each that comes into view or leaves it, or
/// moves into another band of distance from the camera. The array stays the owner's, who may change a sphere in place.
/// A new sphere is out of view, in the nearest band, until its first test.
/// </summary>
public sealed class SphereCuller : IDisposable
{
    private static readonly List<SphereCuller> s_All = [];

    private CullingSphere[] m_Spheres = [];
    private bool[] m_Visible = [];
    private int[] m_Bands = [];
    private float[] m_BandEdges = [];

    public SphereCuller() => s_All.Add(this);

    /// <summary>Raised for each sphere whose visibility or distance band changed in a test.</summary>
    public event Action<SphereChange>? StateChanged;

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
            m_Bands.AsSpan(value).Clear();
            field = value;
        }
    }

    /// <summary>Works on this array from now on. Each index keeps its visibility.</summary>
    public void SetSpheres(CullingSphere[] spheres)
    {
        m_Spheres = spheres;
        Array.Resize(ref m_Visible, spheres.Length);
        Array.Resize(ref m_Bands, spheres.Length);
        Count = Math.Min(Count, spheres.Length);
    }

    /// <summary>
    /// Divides the distance from the camera into bands at these edges, nearest first. A sphere's distance is that of
    /// its nearest point. The bands say how far away a sphere is, not whether it is seen: a sphere in view at any
    /// distance is visible.
    /// </summary>
    public void SetDistanceBands(float[] edges) => m_BandEdges = [.. edges];

    public bool IsVisible(int index) => index >= 0 && index < Count && m_Visible[index];

    /// <summary>Drops a sphere by moving the last one, with its visibility, into its place.</summary>
    public void RemoveBySwap(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count);
        m_Spheres[index] = m_Spheres[Count - 1];
        m_Visible[index] = m_Visible[Count - 1];
        m_Bands[index] = m_Bands[Count - 1];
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
        Vector3 eye = Camera.Transform.Position;
        for (int i = 0; i < Count; i++)
        {
            CullingSphere sphere = m_Spheres[i];
            bool visible = frustum.Touches(sphere);
            int band = BandAt(Vector3.Distance(eye, sphere.Center) - sphere.Radius);
            bool wasVisible = m_Visible[i];
            if (visible == wasVisible && band == m_Bands[i])
                continue;

            (m_Visible[i], m_Bands[i]) = (visible, band);
            try
            {
                StateChanged?.Invoke(new SphereChange(i, visible, wasVisible, band));
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    private int BandAt(float distance)
    {
        int band = 0;
        while (band < m_BandEdges.Length && distance > m_BandEdges[band])
            band++;

        return band;
    }
}
