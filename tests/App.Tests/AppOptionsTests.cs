namespace Tidewater.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void ScreenshotWithoutFrameCountWaitsThirtyFrames()
    {
        Assert.True(AppOptions.TryParse(["--screenshot", "a.png", "--no-vsync"], out var options, out _));
        Assert.Equal(("a.png", 30, false), (options.ScreenshotPath, options.Frames, options.VSync));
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
        Assert.Contains(args[0], problem);
    }
}
