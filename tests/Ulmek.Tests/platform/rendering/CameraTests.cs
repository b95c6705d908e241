/*
 * Checks how an orthographic camera maps between screen pixels and world units, which camera
 * counts as the main one, and what a camera lets through by layer and depth. Each test opens a
 * TestGame first and builds its cameras inside it through MakeCamera. Tests whose numbers depend
 * on the window also fix a ScreenSize, since pixels per unit come from the screen height divided
 * by twice the orthographic size. Screen points carry depth in Z, measured from the camera and not
 * from the world origin.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag keeps a camera from being picked as Camera.main, so a test has to ask for
    /// that by passing MainCameraTag.
    /// </summary>
    static Camera MakeCamera(string name, Vector3 position, float size = 5f, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    // 1920x1080 with size 5: 108 pixels per unit, so the view is 17.78 by 10 units around the camera.
    [Theory]
    [InlineData(960, 540, 0, 2, -1, -10)]
    [InlineData(960, 540, 10, 2, -1, 0)]
    [InlineData(0, 0, 10, -6.888889, -6, 0)]
    [InlineData(1920, 1080, 10, 10.888889, 4, 0)]
    [InlineData(1068, 648, 5, 3, 0, -5)]
    public void ScreenAndWorldPointsMapBothWaysWithYUp(float sx, float sy, float sz, float wx, float wy, float wz)
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var cam = MakeCamera("Cam", new Vector3(2, -1, -10));

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, sz));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(wz, world.Z, 3);

        // The way back starts from the computed world point, not the rounded table values, so it
        // checks that the two conversions are inverses. For the last row, 1068 is 108 pixels right
        // of the centre, which is 1 unit: 2 + 1 = 3, and back again.
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(sz, back.Z, 3);
    }

    [Fact]
    public void ConversionsFollowTheScreenSizeAndTheOrthographicSize()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1280, 720);
        var cam = MakeCamera("Cam", new Vector3(0, 0, -10), size: 2f);
        Assert.Equal(1280, cam.pixelWidth);
        Assert.Equal(720, cam.pixelHeight);
        // The top edge of the screen is orthographicSize above the camera.
        Assert.Equal(2f, cam.ScreenToWorldPoint(new Vector3(640, 720, 10)).Y, 4);
        cam.orthographicSize = 4f;
        Assert.Equal(4f, cam.ScreenToWorldPoint(new Vector3(640, 720, 10)).Y, 4);
        // Neither size may be cached by the camera. At 360 pixels high and size 4 there are 360 /
        // 8 = 45 pixels per unit, so world Y 4 lands at 180 + 4 × 45 = 360, the top edge.
        Screen.SetSize(640, 360);
        Assert.Equal(new Vector3(320, 360, 10), cam.WorldToScreenPoint(new Vector3(0, 4, 0)));
    }

    /// <summary>
    /// The Z of the screen point (123 here) must not move the ray. The direction has length 1 along
    /// Z, so a distance along the ray equals depth, and 10 minus the near distance ends at world Z
    /// 0.
    /// </summary>
    [Fact]
    public void RaysStartOnTheNearPlaneAndLookAlongDepth()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1920, 1080);
        var cam = MakeCamera("Cam", new Vector3(0, 0, -10));
        var ray = cam.ScreenPointToRay(new Vector3(1068, 540, 123));
        Assert.Equal(Vector3.UnitZ, ray.direction);
        Assert.Equal(1f, ray.origin.X, 4);
        Assert.Equal(-10f + cam.nearClipPlane, ray.origin.Z, 4);
        Assert.Equal(0f, ray.GetPoint(10f - cam.nearClipPlane).Z, 4);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndAllCamerasListsTheLiveOnes()
    {
        using var game = new TestGame();
        var bag = MakeCamera("BAG CAMERA", new Vector3(0, 0, -10));
        var first = MakeCamera("Main Camera", new Vector3(0, 0, -10), tag: Camera.MainCameraTag);
        var second = MakeCamera("Other main", new Vector3(0, 0, -10), tag: Camera.MainCameraTag);

        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { bag, first, second }, Camera.allCameras);
        Assert.Equal("BAG CAMERA", Camera.allCameras[0].name);

        // Disabling the component and switching off its object both take a camera out of the
        // running. The untagged bag camera is still live then, yet main is null, because there is
        // no fallback to a camera without the tag.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Equal(new[] { bag }, Camera.allCameras);

        first.enabled = true;
        // The destroyed camera must be gone from the list at once, as no step runs before the next
        // asserts.
        EngineObject.Destroy(bag.gameObject);
        Assert.Same(first, Camera.main);
        Assert.Equal(new[] { first }, Camera.allCameras);
    }

    [Fact]
    public void ACameraSeesItsLayersBetweenItsClipPlanes()
    {
        using var game = new TestGame();
        var cam = MakeCamera("Cam", new Vector3(0, 0, -10));
        cam.cullingMask = Layers.GetMask("Bag");
        Assert.True(cam.SeesLayer(8));
        Assert.False(cam.SeesLayer(0));
        // Layers are bits 0 to 31 of the mask, so indices on either side of that range must be
        // answered with false.
        Assert.False(cam.SeesLayer(-1));
        Assert.False(cam.SeesLayer(32));

        Assert.True(cam.IsDepthVisible(0f));
        Assert.False(cam.IsDepthVisible(-10f));   // on the camera itself, before the near plane
        Assert.False(cam.IsDepthVisible(-11f));   // behind it
        // The argument is a world Z, not a distance: with the camera at -10, 990 is 1000 units
        // away and still visible, while 991 is past the far plane.
        Assert.True(cam.IsDepthVisible(990f));
        Assert.False(cam.IsDepthVisible(991f));
    }

    /// <summary>
    /// Drawing uses the matrix and input uses WorldToScreenPoint, so a difference would put clicks
    /// beside what is seen. The camera is off centre and the size is uneven so that a lost offset,
    /// scale or Y flip shows. Here X is 800 + 4.25 × 900 / 7, about 1346.43.
    /// </summary>
    [Fact]
    public void TheDrawingMatrixAgreesWithWorldToScreen()
    {
        using var game = new TestGame();
        using var _ = ScreenSize.Set(1600, 900);
        var cam = MakeCamera("Cam", new Vector3(-3, 7, -10), size: 3.5f);
        var world = new Vector3(1.25f, 5.5f, 0);
        var expected = cam.WorldToScreenPoint(world);
        var actual = Vector2.Transform(new Vector2(world.X, world.Y), cam.worldToScreenMatrix);
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
