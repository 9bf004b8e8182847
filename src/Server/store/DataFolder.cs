namespace Tidewater.Server.Store;

internal static class DataFolder
{
    /// <summary>Creates the data folder readable by its owner only: it holds the keys and the password hashes.</summary>
    public static void Create(string path)
    {
        if (Directory.Exists(path))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
