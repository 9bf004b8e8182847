using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The run's screenshot, saved in the data folder for the game-over screen and for sharing.</summary>
public static class ShareManager
{
    public const string screenshotName = "screenshot.png";

    public static string ScreenshotPath { get; private set; } = "";

    /// <summary>Asks for the screen as it is drawn at the end of this frame to be saved.</summary>
    public static void CreateScreenshot()
    {
        ScreenshotPath = Path.Combine(Application.PersistentDataPath, screenshotName);
        Application.Screenshot(ScreenshotPath);
    }
}
