/*
 * Checks how a camera maps between world, screen and ray, and how the main camera is chosen.
 * MakeCamera fixes the picture at 800×600, and the projection tests send points through the camera
 * in one direction or both and compare them within a small tolerance. The host is created before
 * each test body and disposed after it, so cameras from one test are not meant to be seen by the
 * next.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A camera drawing into an 800×600 texture, so the tests do not depend on the window size.</summary>
    private static Camera MakeCamera(bool orthographic = false, Rect? viewport = null)
    {
        // Both the orthographic size and the field of view are set whichever projection is chosen,
        // so a caller only has to flip the flag.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(800, 600);
        camera.orthographic = orthographic;
        camera.orthographicSize = 4f;
        camera.fieldOfView = 50f;
        camera.rect = viewport ?? new Rect(0f, 0f, 1f, 1f);
        return camera;
    }

    /// <summary>
    /// Each row holds the projection, the viewport as fractions of the picture, and a point in
    /// camera space whose Z is the depth the screen point must report.
    /// </summary>
    public static TheoryData<bool, Rect, Vector3> Points => new()
    {
        { false, new Rect(0f, 0f, 1f, 1f), new Vector3(1.5f, -0.7f, 9f) },
        { false, new Rect(0f, 0f, 1f, 1f), new Vector3(-30f, 12f, 80f) },
        { false, new Rect(0.5f, 0.25f, 0.4f, 0.5f), new Vector3(2f, 1f, 6f) },
        { true, new Rect(0f, 0f, 1f, 1f), new Vector3(3f, -2f, 15f) },
        { true, new Rect(0.1f, 0.6f, 0.3f, 0.3f), new Vector3(-1f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void AScreenPointLeadsBackToTheWorldPointBehindIt(bool orthographic, Rect viewport, Vector3 local)
    {
        var camera = MakeCamera(orthographic, viewport);
        camera.transform.SetPositionAndRotation(new Vector3(4f, 3f, -2f), Quaternion.Euler(20f, 35f, 5f));
        // Starting from a camera-space point guarantees that it lies in front of the camera,
        // however the camera is turned.
        var world = camera.transform.TransformPoint(local);

        var screen = camera.WorldToScreenPoint(world);
        Assert.Equal(local.Z, screen.Z, 3);

        var ray = camera.ScreenPointToRay(screen);
        // The dot product is the distance along the ray to the spot nearest the world point, given
        // a direction of length one; the gap left at that spot is how far the ray misses.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(along > 0f, "the point should lie ahead of the ray");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses by {Vector3.Distance(ray.GetPoint(along), world)}");
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ScreenAxesFollowTheLeftHandedWorld()
    {
        var camera = MakeCamera();
        // Turned to look along +X: the camera's right is then world -Z.
        camera.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

        var centre = camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        // The point lies straight ahead at distance 10, so it lands in the middle of the 800×600
        // picture with depth 10.
        Assert.Equal(new Vector3(400f, 300f, 10f), centre, new Vector3Comparer(1e-3f));
        Assert.True(camera.WorldToScreenPoint(new Vector3(10f, 0f, -1f)).X > 400f, "its right should be on the right");
        Assert.True(camera.WorldToScreenPoint(new Vector3(10f, 1f, 0f)).Y > 300f, "screen y grows upward");
        Assert.True(camera.WorldToScreenPointTopLeft(new Vector3(10f, 1f, 0f)).Y < 300f, "top-left y grows downward");
        Assert.True(camera.WorldToScreenPoint(new Vector3(-10f, 0f, 0f)).Z < 0f, "behind the camera is negative depth");
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMain()
    {
        var plain = MakeCamera();
        var tagged = MakeCamera();
        tagged.tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.main);

        // Disabling the component and deactivating its object are tried separately, because either
        // alone must take the camera out of the search. The untagged camera never steps in as
        // main, though it is still listed.
        tagged.enabled = false;
        Assert.Null(Camera.main);
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal([plain], Camera.allCameras);
    }
}
