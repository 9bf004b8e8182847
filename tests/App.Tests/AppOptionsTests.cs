/*
 * Pins how AppOptions.TryParse turns command-line switches into options, and that a refusal names
 * the switch at fault.
 */
namespace Tidewater.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void ScreenshotWithoutFrameCountWaitsThirtyFrames()
    {
        Assert.True(AppOptions.TryParse(["--screenshot", "a.png", "--no-vsync"], out var options, out _));
        Assert.Equal(("a.png", 30, false), (options.ScreenshotPath, options.Frames, options.VSync));
    }

    /// <summary>
    /// The null page is the row where another switch follows --gallery: --frames must then be read
    /// as a switch, not taken as the page's name.
    /// </summary>
    [Theory]
    [InlineData("icons", "--gallery", "icons", "--frames", "5")]
    [InlineData("widgets", "--frames", "5", "--gallery", "widgets")]
    [InlineData(null, "--gallery", "--frames", "5")]
    public void GalleryMayOpenOneOfItsPagesAtStart(string? page, params string[] args)
    {
        Assert.True(AppOptions.TryParse(args, out var options, out var problem), problem);
        Assert.Equal((true, page, 5), (options.Gallery, options.GalleryPage, options.Frames));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    public void BadSwitchesAreRefused(params string[] args)
    {
        Assert.False(AppOptions.TryParse(args, out _, out var problem));
        // In each row args[0] is the switch itself, so a bad value such as "ten" must be reported
        // together with --frames.
        Assert.Contains(args[0], problem);
    }
}
