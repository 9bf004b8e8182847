namespace Tidewater.Engine;

/// <summary>Draws the scene: world sprites through the camera and canvases in their order.</summary>
public sealed class SceneRenderer
{
    private string? screenshotPath;

    internal void RequestScreenshot(string path) => screenshotPath = path;

    internal void Render(Runtime runtime)
    {
        var device = runtime.Platform.Graphics;
        device.BeginFrame(Color.Black);
        device.EndFrame();
        if (screenshotPath != null)
        {
            device.SaveScreenshot(screenshotPath);
            screenshotPath = null;
        }
    }
}
