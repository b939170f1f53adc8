using System.Numerics;
using Kiln;

namespace Zarn.Client;

/// <summary>An asset that lists meshes and the places of their static copies, for game code to draw.</summary>
public class InstancedData : DataAsset
{
    public StaticObjectData[] StaticObjects = [];

    /// <summary>One mesh and its copies. The lists run in parallel: element i of each describes copy i.</summary>
    public class StaticObjectData
    {
        public Mesh? Mesh;
        public Material[] Materials = [];
        public List<Vector3> Positions = [];
        public List<Quaternion> Rotations = [];
        public List<Vector3> Scales = [];
        public List<Vector4> LightmapScaleOffsets = [];
    }
}
