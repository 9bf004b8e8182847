namespace Tidewater.Engine;

/// <summary>Services of the application and the device it runs on.</summary>
public static class Application
{
    private static Runtime R => Runtime.Current;

    public static int TargetFrameRate
    {
        get => R.TargetFrameRate;
        set { R.TargetFrameRate = value; R.Platform.SetTargetFrameRate(value); }
    }

    public static void Quit() => R.Quit();

    /// <summary>The client's own data folder (stored settings, logs, downloads).</summary>
    public static string PersistentDataPath => R.DataFolder;

    public static void OpenUrl(string url) => R.Platform.OpenUrl(url);

    public static int ScreenWidth => R.Platform.ScreenWidth;
    public static int ScreenHeight => R.Platform.ScreenHeight;

    /// <summary>Keeps the screen from sleeping while set.</summary>
    public static bool KeepAwake
    {
        get => R.Platform.KeepAwake;
        set => R.Platform.KeepAwake = value;
    }

    public static string DeviceModel => R.Platform.DeviceModel;
    public static string DeviceName => Environment.MachineName;
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Saves what the screen shows, after the current frame is drawn, as a PNG file.</summary>
    public static void Screenshot(string path) => R.Renderer.RequestScreenshot(path);

    public static void LoadScene(string name) => R.Scenes.Load(name);
}
