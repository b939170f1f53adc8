/*
 * Runs small scenes on a HeadlessHost and checks what the graphics side uploads, compiles, draws,
 * keeps and frees, by its counters and by which objects are still alive. The tests share no state:
 * the host comes first in each, before any engine object, and is disposed at the end. The last
 * test builds its scene in PlayAScene, so that the local references are gone before unused objects
 * are destroyed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln.Testing;
using Kiln.Ui;
using static Kiln.Testing.Stage;

namespace Kiln.Tests;

public class GpuResourceTests
{
    /// <summary>
    /// The first Upload sends 100 rows of 100 bytes. The writes then touch rows 12, 13 and 10, and
    /// the next upload sends the span from 10 to 13, four rows, which makes 100 * 104 bytes. The
    /// third finds no change and must not count.
    /// </summary>
    [FreshFact]
    public void OnlyChangedRowsAreUploadedAndDestructionFreesTheTexture()
    {
        using var host = new HeadlessHost();
        var atlas = new ImageTexture(100, 100, PixelFormat.Alpha8);
        atlas.Upload();

        atlas.Write(new PixelRect(5, 12, 1, 2), [1, 2]);
        atlas.SetPixel(0, 10, Color.White);
        atlas.Upload();
        atlas.Upload();

        Assert.Equal((2, 100 * 104), (host.Graphics.TextureUploads, host.Graphics.TextureBytesUploaded));
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Write(new PixelRect(99, 0, 2, 1), [1, 2]));
        EngineObject.DestroyNow(atlas);
        Assert.Equal(0, host.Graphics.LiveObjects);
    }

    /// <summary>
    /// The narrow target survives 100 idle frames because the next request has its size. After 65
    /// is rented it must be gone, while the wide one lives until the next scene opens.
    /// </summary>
    [FreshFact]
    public void APooledTargetOutlastsAPauseInItsUseButNotAResizeOrItsScene()
    {
        using var host = new HeadlessHost();
        RenderTarget UseAndWait(int width)
        {
            RenderTarget target = TargetPool.Rent(width, 64);
            TargetPool.Return(target);
            host.Step(100);
            return target;
        }

        RenderTarget narrow = UseAndWait(64);
        Assert.Same(narrow, UseAndWait(64));

        RenderTarget wide = UseAndWait(65);
        Assert.Equal((true, false), (narrow.IsDestroyed, wide.IsDestroyed));

        Scenes.Open("Next");
        Assert.True(wide.IsDestroyed);
    }

    [FreshFact]
    public void AWarmedVariantIsNotCompiledAgainAndForeignKeywordsMakeNone()
    {
        using var host = new HeadlessHost();
        // The set names _CUTOUT alone, yet the frame below also draws with FOG, so the count stays
        // level only if fog needs no further program after the warm-up.
        new ShaderVariantSet { Variants = [new() { BuiltIn = BuiltInShader.Lit, Keywords = ["_CUTOUT"] }] }.WarmUp();
        int compiled = host.Graphics.ProgramsCompiled;
        AddCamera();
        Atmosphere.Current.FogEnabled = true;
        Material material = AddShape(Vector3.Zero).Material!;
        material.SetKeyword("_CUTOUT", true);
        material.SetKeyword("NOT_IN_THIS_SHADER", true);

        host.Step();

        Assert.Equal(compiled, host.Graphics.ProgramsCompiled);
        Assert.True(host.Graphics.Draws[0].HasKeyword("_CUTOUT") && host.Graphics.Draws[0].HasKeyword("FOG"));
    }

    [FreshFact]
    public void CopiesOfMaterialsAndMeshesKeepTheirContentsAndShareNone()
    {
        using var host = new HeadlessHost();
        StaticRenderer box = AddShape(Vector3.Zero, Paint(Red, BuiltInShader.Additive));
        box.Material!.MainTexture = Texture.White;

        // Both copies are taken before the originals change, so shared contents would show up as
        // blue or as three indices instead of 36.
        Material material = EngineObject.Copy(box.Material);
        Mesh mesh = EngineObject.Copy(box.Mesh!);
        box.Material.Values.Set("_Color", Blue);
        box.Mesh!.SetGeometry([new Vertex()], [0, 0, 0]);

        Assert.Equal(Red.ToVector4(), material.Values.GetVector("_Color"));
        Assert.Equal((Texture.White, DrawQueue.Transparent), (material.MainTexture, material.Queue));
        Assert.Equal((36, Vector3.One), (mesh.Indices.Length, mesh.Bounds.Size));
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([new Vertex()], [0, 0, 1]));
    }

    [FreshFact]
    public void HavingBeenDrawnAndClickedKeepsNothingOfAClosedSceneInUse()
    {
        using var host = new HeadlessHost();
        PlayAScene(host);

        Scenes.Open("Next");
        EngineObject.DestroyUnused();

        Assert.DoesNotContain(EngineObject.All, live => live.Name is "Leaves" or "Snapshot");
    }

    // Not inlined, so that none of its objects stays on the caller's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayAScene(HeadlessHost host)
    {
        AddSun(-Vector3.One);
        Material cutout = AddShape(Vector3.Zero).Material!;
        (cutout.Queue, cutout.MainTexture) = (DrawQueue.Cutout, new ImageTexture { Name = "Leaves" });
        Camera camera = AddCamera();
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        (canvas.Mode, canvas.Camera) = (CanvasMode.Camera, camera);
        canvas.Node.AddComponent<UiImage>();
        host.Step();
        host.Mouse.Click(new Vector2(100, 100));

        // The second frame runs without the canvas and with a new target, so neither frame's
        // drawing nor the click may leave a reference to the named textures.
        EngineObject.DestroyNow(canvas.Node);
        camera.Target = new RenderTarget(8, 8) { Name = "Snapshot" };
        host.Step();
    }
}
