using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// Saves the run's screenshot into the data folder and shares it with a line of text and the store page. It holds
/// nothing of a scene, so it lasts across the arcade's scenes.
/// </summary>
public static class ShareManager
{
    public const string screenshotName = "screenshot.png";
    public const string shareText = "Can you beat my score!!!";
    public const string shareSubject = "Share Via";

    /// <summary>Where the last screenshot was asked to go; empty before the first.</summary>
    public static string ScreenshotPath { get; private set; } = "";

    /// <summary>The game's store page; empty leaves the link out.</summary>
    public static string AppUrl => ClientHost.Settings.ArcadeStoreUrl;

    /// <summary>Saves what the screen shows once this frame is drawn; the last run's picture goes first, so a failed save never shares an old one.</summary>
    public static void CreateScreenshot()
    {
        ScreenshotPath = Path.Combine(Application.PersistentDataPath, screenshotName);
        try { File.Delete(ScreenshotPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove the old screenshot: {e.Message}"); }
        Application.Screenshot(ScreenshotPath);
    }

    public static string ShareScreenshotWithText() => Share(shareText, ScreenshotPath, AppUrl, shareSubject);

    /// <summary>Hands the picture and the text, followed by two blanks and <paramref name="url"/>, to the desktop's mail client; returns what happened, for the screen to say.</summary>
    public static string Share(string text, string imagePath, string url, string subject)
    {
        if (WhyNotShareable(imagePath) is { } why)
        {
            Log.Warning(why);
            return why;
        }
        var body = url.Length > 0 ? text + "  " + url : text;
        if (DesktopShare.TryStart(DesktopShare.Commands(body, imagePath, subject), out var program)) return $"Opening your mail ({program})…";
        const string none = "No mail program to share with: install xdg-utils";
        Log.Warning(none);
        return none;
    }

    /// <summary>Null when the picture is there to share; otherwise why not, naming the folder that cannot be written.</summary>
    public static string? WhyNotShareable(string imagePath)
    {
        if (imagePath.Length == 0) return "Nothing to share yet: finish a run first";
        if (File.Exists(imagePath)) return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(imagePath))!;
        try
        {
            Directory.CreateDirectory(folder);
            using var probe = new FileStream(Path.Combine(folder, ".share-probe"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot share: the folder {folder} cannot be written ({e.Message})";
        }
        return "Cannot share: the screenshot of this run was not saved";
    }
}
