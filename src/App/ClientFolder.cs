namespace Tidewater.App;

/// <summary>Where the client keeps its stored settings and logs.</summary>
public static class ClientFolder
{
    public static string Resolve()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "tidewater", "client");
    }
}
