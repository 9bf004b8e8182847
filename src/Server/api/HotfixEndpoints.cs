/*
 * Serves module downloads by name, with separate answers for an invalid name (400) and an absent
 * file (404).
 */
using Tidewater.Server.Hotfix;

namespace Tidewater.Server.Api;

/// <summary>Module files and their ".sig" signatures, fetched by the client's loader as plain downloads.</summary>
public static class HotfixEndpoints
{
    public static void Map(IEndpointRouteBuilder api) => api.MapGet("/app/hotfix/{name}", Download).Open();

    private static IResult Download(string name, ModulePublisher publisher)
    {
        // Checked before the lookup, so Find only receives names that passed; a failing name never
        // becomes a path.
        if (!ModulePublisher.IsValidName(name))
            return Envelope.Error(StatusCodes.Status400BadRequest, RefusalCodes.BadRequest, "文件名无效");
        var path = publisher.Find(name);
        return path is null
            ? Envelope.Error(StatusCodes.Status404NotFound, RefusalCodes.NotFound, "文件不存在")
            : Results.File(path, "application/octet-stream");
    }
}
