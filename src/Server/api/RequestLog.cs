using System.Diagnostics;
using Tidewater.Server.Store;

namespace Tidewater.Server.Api;

/// <summary>
/// The outermost step of every request: one log line with method, path (never the query, which
/// carries the signature), the status that was sent and the time. A failure nothing else answered
/// is answered here, so the line always holds the real status; a database that is away answers busy.
/// </summary>
public sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            // The transport's own refusals (a body cut short, over the size limit) are the client's doing.
            await Envelope.Error(bad.StatusCode, RefusalCodes.BadRequest, "请求内容无效").ExecuteAsync(context);
        }
        catch (Exception error) when (StoreOutage.IsOutage(error) && !context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // The transaction the failure broke was never committed: the client may simply try again.
            log.LogWarning("{Method} {Path} refused as busy, the database is unavailable: {Reason}", context.Request.Method, LoggedPath(context), error.Message);
            await Envelope.Error(StatusCodes.Status503ServiceUnavailable, RefusalCodes.Busy, "服务器繁忙，请稍后再试").ExecuteAsync(context);
        }
        catch (Exception error) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(error, "{Method} {Path} failed", context.Request.Method, LoggedPath(context));
            await Envelope.Error(StatusCodes.Status500InternalServerError, 500, "服务器繁忙，请稍后再试").ExecuteAsync(context);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
            {
                var status = context.RequestAborted.IsCancellationRequested ? "aborted" : context.Response.StatusCode.ToString();
                Answered(log, context.Request.Method, LoggedPath(context), status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    private static partial void Answered(ILogger log, string method, string path, string status, double milliseconds);

    /// <summary>The path, except that a payment order's address, which lets anyone pay or read the order, is never written out.</summary>
    private static string LoggedPath(HttpContext context) =>
        context.Request.Path.StartsWithSegments(PaymentEndpoints.OrderPath.TrimEnd('/'), StringComparison.OrdinalIgnoreCase)
            ? PaymentEndpoints.OrderPath + "{orderId}"
            : context.Request.Path.ToString();
}
