using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tidewater.Server.Store;

/// <summary>
/// The data folder, or a file in it, cannot be used: it is missing and cannot be made, it is
/// read-only, the disk is full, or the database cannot be opened. The message says what and where
/// in one line, for the operator.
/// </summary>
public sealed class DataFolderException(string message, Exception inner) : Exception(message, inner)
{
    /// <summary>Runs one step of opening the data folder; a failure of the file system or the database becomes a <see cref="DataFolderException"/>.</summary>
    public static T Guard<T>(string what, string where, Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or SqliteException or CryptographicException or FormatException)
        {
            var reason = error.Message.ReplaceLineEndings(" ").Trim();
            throw new DataFolderException($"cannot {what} {where}: {reason}", error);
        }
    }
}
