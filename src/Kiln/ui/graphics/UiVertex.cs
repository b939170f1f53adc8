using System.Numerics;

namespace Kiln.Ui;

/// <summary>A corner of a graphic's mesh, in the local space of its rectangle.</summary>
public record struct UiVertex(Vector3 Position, Color Color, Vector2 Uv = default);
