using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

/// <summary>
/// A running engine with an overlay canvas of 800 by 600 pixels. A test fails if it leaves an error logged.
/// </summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        (Host.Window.Width, Host.Window.Height) = (800, 600);
        Canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
    }

    protected HeadlessHost Host { get; } = new();

    protected UiCanvas Canvas { get; }

    protected TestPointer Mouse => Host.Mouse;

    /// <summary>The mesh in which the canvas was last drawn.</summary>
    protected static Mesh Batch => EngineObject.All.OfType<Mesh>().Single(mesh => mesh.Name == "Canvas");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
        Assert.Empty(Host.Errors);
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, found {actual}.");

    /// <summary>Adds a component in a new rectangle, measured from its parent's bottom-left corner.</summary>
    protected T Add<T>(float x, float y, float width, float height, Component? parent = null) where T : Component, new()
    {
        Transform above = (parent ?? Canvas).Transform;
        var rect = UiRect.Create(typeof(T).Name, above, Dock.BottomLeft, new Vector2(x, y), new Vector2(width, height));
        return rect.Node.AddComponent<T>();
    }

    /// <summary>Like <see cref="Add"/>, with an image that the pointer can meet.</summary>
    protected T AddSolid<T>(float x, float y, float width, float height, Component? parent = null)
        where T : Component, new() => Add<UiImage>(x, y, width, height, parent).Node.AddComponent<T>();
}
