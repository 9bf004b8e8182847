/*
 * Checks components that animate, remove or fit what is on screen: two opening animations, a timed
 * self-removal, a camera size adapter and a scrolling background. Most tests add the component to
 * a bare object, advance simulated time and compare the result with a value worked out from the
 * curve or rate. The camera sizes are computed directly from a width and height, without any
 * frames.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class DisplayComponentTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    [Fact]
    public void Doewui_grows_from_nothing_on_an_ease_in_sine_each_time_it_is_shown()
    {
        var go = new GameObject("panel", isUi: true);
        go.AddComponent<Doewui>();
        // Checked before any frame runs: the scale must be zero at once, or the panel would flash
        // at full size.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // A frame of zero length lets the animation begin without using up any of its time, so the
        // next Run measures from its start.
        engine.Frame(0);
        engine.Run(0.25);
        // Half way along an ease-in sine: 1 - cos(pi/4).
        Assert.Equal(1 - MathF.Cos(MathF.PI / 4), go.Transform.LocalScale.X, 3);
        // Brings the total to 0.55 s, just past the half-second animation, so the scale must have
        // settled at exactly one.
        engine.Run(0.3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        engine.Run(0.6);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Dokz_unrolls_only_the_height_on_an_ease_in_circ_and_a_reshow_midway_starts_over()
    {
        var go = new GameObject("list", isUi: true);
        go.AddComponent<Dokz>();
        Assert.Equal(new Vector3(1, 0, 1), go.Transform.LocalScale);
        engine.Frame(0);
        engine.Run(0.15);
        // 0.15 s is half of the 0.3 s animation, so ease-in circ gives 1 - sqrt(1 - 0.5 * 0.5),
        // about 0.134.
        Assert.Equal(1 - MathF.Sqrt(1 - 0.25f), go.Transform.LocalScale.Y, 3);
        Assert.Equal(1, go.Transform.LocalScale.X);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0, go.Transform.LocalScale.Y);
        engine.Run(0.2);
        // Two thirds through a fresh run gives 1 - sqrt(1 - 4/9), about 0.255. Had the first run
        // carried on from 0.15 s, the height would already be 1.
        Assert.InRange(go.Transform.LocalScale.Y, 0.2f, 0.3f);
        engine.Run(0.2);
        Assert.Equal(new Vector3(1, 1, 1), go.Transform.LocalScale);
    }

    [Fact]
    public void PlaySpine_removes_its_object_seven_tenths_of_a_second_after_it_starts()
    {
        var go = new GameObject("burst");
        // Lets the object exist for a second first, which shows that the 0.7 s count from when the
        // component is added and not from the object's creation.
        engine.Run(1);
        go.AddComponent<PlaySpine>();
        engine.Run(0.68);
        Assert.False(go.IsDestroyed);
        engine.Run(0.04);
        Assert.True(go.IsDestroyed);
    }

    [Theory]
    [InlineData(1080, 1920, 23.65f)]
    [InlineData(540, 960, 23.65f)]
    // Taller than the design: the design's width stays in view, whatever the pixel count.
    [InlineData(1080, 2400, 29.5625f)]
    [InlineData(540, 1200, 29.5625f)]
    [InlineData(720, 1520, 28.0844f)]
    public void Camera_adapter_keeps_the_design_width_on_screens_of_the_design_shape_or_taller(int width, int height, float size)
    {
        var adapter = new GameObject("camera").AddComponent<CameraAdapter>();
        // The size grows with height over width: 1080 x 2400 is 1.25 times as tall in shape as
        // 1080 x 1920, and 23.65 * 1.25 = 29.5625.
        Assert.Equal(size, adapter.OrthographicSize(width, height)!.Value, 3);
    }

    [Fact]
    public void Camera_adapter_leaves_a_camera_on_a_wider_screen_alone_and_fits_the_window_it_draws_into()
    {
        var probe = new GameObject("probe").AddComponent<CameraAdapter>();
        Assert.Null(probe.OrthographicSize(1080, 1440));

        // The engine letterboxes a window of any shape into the design's, so the camera gets the design's size.
        engine.Platform.ScreenWidth = 800;
        var go = new GameObject("Main Camera");
        // Kept inactive while it is put together, so the adapter comes to life only when the
        // camera is already beside it.
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        go.AddComponent<CameraAdapter>();
        go.SetActive(true);
        Assert.Equal(23.65f, camera.OrthographicSize);
    }

    [Fact]
    public void Parallax_background_scrolls_its_window_half_a_picture_a_second_and_wraps()
    {
        var go = new GameObject("sea", isUi: true);
        var image = go.AddComponent<RawImage>();
        go.AddComponent<ParallaxBackground>();
        engine.Run(1);
        Assert.Equal(new Rect(0, 0.5f, 1, 1), image.UvRect);
        engine.Run(1.5);
        // After 2.5 s at 0.5 a second the offset would be 1.25; wrapping leaves 0.25.
        Assert.Equal(0.25f, image.UvRect.Y, 4);
        Assert.Equal(1, image.UvRect.Height);
    }
}
