namespace Tidewater.Server.Push;

/// <summary>The Engine.IO endpoint "/socket.io/": WebSocket transport only, protocol 4.</summary>
public static class PushEndpoint
{
    public static void Map(IEndpointRouteBuilder push) => push.Map("/socket.io/", Accept);

    private static async Task Accept(HttpContext context, PushHub hub, ServerSettings settings, ILogger<PushConnection> log, IHostApplicationLifetime lifetime)
    {
        var query = context.Request.Query;
        if (query["EIO"] != "4")
        {
            await Refuse(context, 5, "Unsupported protocol version");
            return;
        }
        if (query["transport"] != "websocket" || !context.WebSockets.IsWebSocketRequest)
        {
            await Refuse(context, 0, "Transport unknown");
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var connection = new PushConnection(socket, query["zidan"].ToString(), hub, settings, log);
        log.LogInformation("Push connection {Sid} opened", connection.Sid);
        await connection.RunAsync(lifetime.ApplicationStopping);
    }

    private static Task Refuse(HttpContext context, int code, string message)
    {
        context.Response.StatusCode = StatusCodes.Status400BadRequest;
        return context.Response.WriteAsJsonAsync(new { code, message });
    }
}
