/*
 * Tests the camera's conversions between world, viewport and screen for windows of several shapes.
 * Each case gives the window size and the area expected to remain once the view keeps its 1080 x
 * 1920 proportions. The test checks known points against that area first, then converts points
 * there and back, since a round trip alone would miss an error that cancels itself out.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class CameraTests
{
    // Window sizes: the reference proportions, letterboxed left and right, letterboxed top and bottom.
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1000, 1000, 218.75f, 0f, 562.5f, 1000f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f)]
    [InlineData(1080, 2400, 0f, 240f, 1080f, 1920f)]
    public void Conversions_map_the_view_onto_the_letterboxed_area_and_round_trip(int width, int height, float x, float y, float w, float h)
    {
        using var engine = new TestEngine(width, height);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10, 20, -10);
        camera.OrthographicSize = 4;
        Assert.Same(camera, Camera.Main);

        AssertClose(new Vector2(x, y), camera.ViewportToScreenPoint(Vector2.Zero));
        AssertClose(new Vector2(x + w, y + h), camera.ViewportToScreenPoint(Vector2.One));
        AssertClose(new Vector2(x + w / 2, y + h / 2), camera.WorldToScreenPoint(new Vector3(10, 20, 0)));
        // One world unit is an eighth of the view's height.
        AssertClose(new Vector2(x + w / 2 + h / 8, y + h / 2 - h / 8), camera.WorldToScreenPoint(new Vector3(11, 19, 0)));

        var bounds = camera.WorldBounds;
        // The orthographic size is half the height of the view, so 4 gives 8 units.
        Assert.Equal(8f, bounds.Height, 3);
        Assert.Equal(8f * 1080 / 1920, bounds.Width, 3);
        AssertClose(new Vector2(10, 20), bounds.Center);

        // This point is 2.5 left of the camera while the view reaches only 2.25, so the round trip
        // must hold outside the view too. Its z of 0 must also come back, although the camera is
        // at -10.
        var world = new Vector3(7.5f, 22.25f, 0);
        AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
        AssertClose(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));
        var screen = new Vector2(x + 13, y + 200);
        AssertClose(screen, camera.ViewportToScreenPoint(camera.ScreenToViewportPoint(screen)));
        AssertClose(camera.ScreenToViewportPoint(screen), camera.WorldToViewportPoint(camera.ScreenToWorldPoint(screen)));
    }

    /// <summary>
    /// The tolerance is in the unit of the points compared: pixels on screen, units in the world. A
    /// NaN fails, because its comparison is false.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
