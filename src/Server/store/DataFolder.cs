using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

internal static class DataFolder
{
    /// <summary>
    /// Creates the data folder, or narrows one that exists, so that only its owner can enter it: it
    /// holds the keys and the password hashes. Returns why it could not be narrowed, or null.
    /// </summary>
    public static string? Prepare(string path)
    {
        OwnerOnlyFile.CreateFolder(path);
        if (OperatingSystem.IsWindows() || File.GetUnixFileMode(path) == OwnerOnlyFile.OwnerFolderMode)
            return null;
        try
        {
            File.SetUnixFileMode(path, OwnerOnlyFile.OwnerFolderMode);
            return null;
        }
        catch (Exception error) when (error is UnauthorizedAccessException or IOException)
        {
            return $"the data folder {path} stays readable by others: {error.Message}";
        }
    }
}
