/*
 * Checks two things that depend on a camera's pose: the orbiting model viewer, and a billboard
 * that copies the main camera's rotation. The viewer is read straight after each call, while the
 * billboard changes only when m_Host steps a frame.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Kiln.Testing.Stage;

namespace Client.Tests;

public sealed class ViewingTests : IDisposable
{
    private static readonly Vector3 s_Center = new(5, 1, 0);

    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [FreshTheory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 2f)]
    public void TheViewerOrbitsAndZoomsOutsideTheModel(float minDistance, float fit)
    {
        var model = new SceneNode("Model");
        model.Transform.Forward = Vector3.UnitX;
        var viewer = new ModelViewer();
        Transform eye = viewer.ViewCamera!.Transform;

        viewer.SetViewTarget(model, s_Center, Vector3.One, new Vector3(0, 90, 0), 60, minDistance);
        ShouldLookFrom(-Vector3.UnitZ, fit);
        viewer.Zoom(-3);
        ShouldLookFrom(-Vector3.UnitZ, fit + 3);
        // From fit + 3 this asks for a distance of -1, and the viewer stays where it was. The
        // later Zoom(4) asks for fit - 1, which is positive but too near, and ends at fit instead.
        viewer.Zoom(fit + 4);
        ShouldLookFrom(-Vector3.UnitZ, fit + 3);
        viewer.Rotate(90, 45);
        ShouldLookFrom(Vector3.Normalize(new Vector3(-1, 1, 0)), fit + 3);
        viewer.Zoom(4);
        ShouldLookFrom(Vector3.Normalize(new Vector3(-1, 1, 0)), fit);

        void ShouldLookFrom(Vector3 side, float distance)
        {
            Assert.InRange(Vector3.Distance(s_Center + side * distance, eye.Position), 0, 1e-4f);
            Assert.InRange(Vector3.Distance(-side, eye.Forward), 0, 1e-4f);
        }
    }

    [FreshFact]
    public void ABillboardTurnsWithTheMainCameraWhileThereIsOne()
    {
        Transform sign = new SceneNode("Sign").AddComponent<FaceToCamera>().Transform;
        m_Host.Step();
        Assert.Equal(Quaternion.Identity, sign.Rotation);

        Camera camera = AddCamera(new Vector3(3, 4, 5));
        Quaternion turned = camera.Transform.Rotation;
        m_Host.Step();
        // With the camera gone, the next frame must leave the sign at its last rotation and log no
        // error.
        EngineObject.DestroyNow(camera.Node);
        m_Host.Step();

        Assert.Equal(1, Quaternion.Dot(turned, sign.Rotation), 1e-5f);
        Assert.Empty(m_Host.Errors);
    }
}
