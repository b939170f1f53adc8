namespace Kiln.Ui;

/// <summary>Reworks the mesh of the graphic on the same node each time that it is built.</summary>
public abstract class UiMeshEffect : UiComponent
{
    protected internal abstract void Modify(VertexBuilder mesh);

    protected void InvalidateMesh() => GetComponent<UiGraphic>()?.InvalidateMesh();

    protected override void OnEnable() => InvalidateMesh();

    protected override void OnDisable() => InvalidateMesh();
}
