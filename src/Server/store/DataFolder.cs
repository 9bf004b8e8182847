using Tidewater.Server.Security;

namespace Tidewater.Server.Store;

internal static class DataFolder
{
    /// <summary>
    /// Creates the data folder, or narrows one that exists, so that only its owner can enter it: it
    /// holds the keys and the password hashes. Narrowing takes the group's and others' rights and
    /// leaves the owner's as they are (a folder its owner made read-only stays read-only). Returns
    /// why it could not be narrowed, or null.
    /// </summary>
    public static string? Prepare(string path)
    {
        OwnerOnlyFile.CreateFolder(path);
        if (OperatingSystem.IsWindows())
            return null;
        var mode = File.GetUnixFileMode(path);
        var narrowed = mode & OwnerOnlyFile.OwnerFolderMode;
        if (mode == narrowed)
            return null;
        try
        {
            File.SetUnixFileMode(path, narrowed);
            return null;
        }
        catch (Exception error) when (error is UnauthorizedAccessException or IOException)
        {
            return $"the data folder {path} stays readable by others: {error.Message}";
        }
    }
}
