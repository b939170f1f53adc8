/*
 * Builds one mesh from JSON that either links to a terrain or describes a tree of pieces. For a
 * tree, the constructor does the building: AddPiece and AddContents call each other down to the
 * shapes, handing pose, colour and flatness along in a Look, and each shape is built alone before
 * it is appended to the shared builder. A terrain's ground is added only in Load, because it needs
 * the linked asset. Load then writes the builder's contents into a new Mesh.
 */
using System.Numerics;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// A mesh's JSON, read and checked: a tree of simple shapes, each posed and coloured, or the ground of a terrain.
/// Reading creates no engine object, so the packer can do it too.
/// </summary>
public sealed class MeshFile
{
    /// <summary>
    /// Bounds both the segments of a shape and the cells along each side of a terrain.
    /// </summary>
    private const int MaxSegments = 256;
    /// <summary>
    /// 1,048,576, compared with the running total after each shape is appended.
    /// </summary>
    private const int MaxVertices = 1 << 20;

    /// <summary>
    /// Accepted on groups and single shapes alike; KeysOf adds those that belong to one shape.
    /// </summary>
    private static readonly string[] s_PoseKeys = ["position", "rotation", "scale", "color", "flat", "mirror"];

    private readonly MeshBuilder m_Mesh = new();
    private readonly int m_Cells;

    public MeshFile(ContentValue source)
    {
        TerrainReference = source["terrain"];
        if (TerrainReference is null)
        {
            AddPiece(source, new Look(Matrix4x4.Identity, Color.White, Flat: false));
            return;
        }

        source.AllowOnly("terrain", "cells");
        m_Cells = source.GetCount("cells", 32, 1, MaxSegments);
    }

    private enum Shape
    {
        Box,
        Quad,
        Plane,
        Sphere,
        Cylinder,
        Cone,
        Disc,
        Torus,
        Lathe,
        Triangles,
    }

    /// <summary>The <see cref="TerrainMap"/> whose ground this is; null for a mesh of shapes.</summary>
    public ContentValue? TerrainReference { get; }

    internal Mesh Load(AssetLoadContext context)
    {
        if (TerrainReference is not null)
            context.LoadLinked<TerrainMap>(TerrainReference.Text).AddGround(m_Mesh, m_Cells, m_Cells);

        var mesh = new Mesh();
        m_Mesh.WriteTo(mesh);
        return mesh;
    }

    /// <summary>
    /// Lists the keys that a shape takes beyond the pose keys. An option that BuildShape starts to
    /// read must be added here too, or AllowOnly rejects files that use it.
    /// </summary>
    private static string[] KeysOf(Shape shape) => shape switch
    {
        Shape.Box or Shape.Quad or Shape.Plane => [],
        Shape.Cylinder => ["segments", "arc", "taper"],
        Shape.Torus => ["segments", "arc", "thickness"],
        Shape.Lathe => ["segments", "arc", "outline"],
        Shape.Triangles => ["points", "uvs", "indices"],
        _ => ["segments", "arc"],
    };

    private static MeshBuilder BuildShape(ContentValue piece)
    {
        Shape shape = piece.Require("shape").As<Shape>();
        piece.AllowOnly(["shape", .. s_PoseKeys, .. KeysOf(shape)]);
        // Shapes that take no segments can still pass through here: AllowOnly has already refused
        // the key for them, so they get the default.
        int segments = piece.GetCount("segments", Shapes.DefaultSegments, 3, MaxSegments);
        float arc = piece.Get("arc", 360f);
        var mesh = new MeshBuilder();
        // Only the chosen delegate runs, so keys such as "outline" are required just for the shape
        // that needs them. A cone is a cylinder with taper 0, and a disc is a lathe whose outline
        // runs from (0.5, 0) to the origin.
        Action add = shape switch
        {
            Shape.Box => mesh.AddBox,
            Shape.Quad => () => Shapes.AddQuad(mesh),
            Shape.Plane => mesh.AddPlane,
            Shape.Sphere => () => mesh.AddSphere(segments, arc),
            Shape.Cylinder => () => mesh.AddCylinder(piece.Get("taper", 1f), segments, arc),
            Shape.Cone => () => mesh.AddCylinder(0, segments, arc),
            Shape.Disc => () => mesh.AddLathe([new(0.5f, 0), Vector2.Zero], segments, arc),
            Shape.Torus => () => mesh.AddTorus(piece.Get("thickness", 0.2f), segments, arc),
            Shape.Lathe => () => mesh.AddLathe(ReadAll<Vector2>(piece.Require("outline")), segments, arc),
            _ => () => AddTriangles(mesh, piece),
        };
        add();
        return mesh;
    }

    private static T[] ReadAll<T>(ContentValue array) => [.. array.Items().Select(item => item.As<T>())];

    private static void AddTriangles(MeshBuilder mesh, ContentValue piece)
    {
        Vector3[] points = ReadAll<Vector3>(piece.Require("points"));
        // Without "uvs", each point gets (0, 0), which also satisfies the length check below.
        Vector2[] uvs = piece["uvs"] is { } written ? ReadAll<Vector2>(written) : new Vector2[points.Length];
        int[] indices = ReadAll<int>(piece.Require("indices"));
        if (uvs.Length != points.Length)
            throw piece.Require("uvs").Mistake($"expected {points.Length}, one for each point");
        if (indices.Length % 3 != 0 || indices.Any(index => index < 0 || index >= points.Length))
            throw piece.Require("indices").Mistake($"expected three for each triangle, from 0 to {points.Length - 1}");

        // The builder is new and empty, so adding the points in order lets the file's indices
        // serve unchanged as vertex indices.
        for (int i = 0; i < points.Length; i++)
            mesh.AddVertex(new Vertex(points[i], uvs[i], PackedColor.White));
        for (int i = 0; i < indices.Length; i += 3)
        {
            mesh.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);
            Vector3 normal = MeshBuilder.NormalOf(points[indices[i]], points[indices[i + 1]], points[indices[i + 2]]);
            // A later triangle overwrites the normals of corners it shares. With indices [0, 1, 2,
            // 2, 1, 3], points 1 and 2 end with the second triangle's normal; a crisp edge needs
            // its points repeated in the file.
            foreach (int corner in indices.AsSpan(i, 3))
                mesh.Vertices[corner].Normal = normal;
        }
    }

    private static Matrix4x4 ReadPose(ContentValue piece)
    {
        // One number scales all three axes evenly; otherwise a vector is expected.
        Vector3 scale = piece["scale"] is { Kind: JsonValueKind.Number } even
            ? new Vector3(even.As<float>())
            : piece.Get("scale", Vector3.One);
        if (scale.X * scale.Y * scale.Z == 0)
            throw piece.Require("scale").Mistake("no scale may be 0");

        // The left factor applies first, so position is neither scaled nor rotated by the piece
        // itself: scale 2 at position (1, 0, 0) takes the point (1, 0, 0) to (3, 0, 0).
        return Matrix4x4.CreateScale(scale) *
            Matrix4x4.CreateFromQuaternion(piece.Get("rotation", Quaternion.Identity)) *
            Matrix4x4.CreateTranslation(piece.Get("position", Vector3.Zero));
    }

    private void AddPiece(ContentValue piece, Look outer)
    {
        Matrix4x4 pose = ReadPose(piece);
        // Poses accumulate, the piece's own before its parents', whereas a colour or "flat" given
        // here replaces the inherited one.
        var look = new Look(pose * outer.Pose, piece.Get("color", outer.Color), piece.Get("flat", outer.Flat));
        AddContents(piece, look);
        // The reflection stands between the piece's pose and the outer one, so it flips across x =
        // 0 of the parent's space: a piece at (2, 0, 0) gets a copy at (-2, 0, 0). A mirrored
        // piece inside a mirrored group appears four times.
        if (piece.Get("mirror", false))
            AddContents(piece, look with { Pose = pose * Matrix4x4.CreateScale(-1, 1, 1) * outer.Pose });
    }

    private void AddContents(ContentValue piece, Look look)
    {
        if (piece["pieces"] is { } pieces)
        {
            // A group takes no shape keys; for a single shape, BuildShape makes the corresponding
            // check.
            piece.AllowOnly(["pieces", .. s_PoseKeys]);
            foreach (ContentValue inner in pieces.Items())
                AddPiece(inner, look);
            return;
        }

        m_Mesh.Append(BuildShape(piece), look.Pose, look.Color, look.Flat);
        if (m_Mesh.Vertices.Length > MaxVertices)
            throw piece.Mistake($"the mesh has more than {MaxVertices} vertices");
    }

    private readonly record struct Look(Matrix4x4 Pose, Color Color, bool Flat);
}
