using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>The request operation: every call to the game server goes through <see cref="GetData"/>.</summary>
public sealed partial class Login
{
    public delegate void RequestResult(string body);

    /// <summary>Signed GET when <paramref name="Jsondata"/> is null, signed POST of it otherwise; <paramref name="head"/> is the access token or null.</summary>
    public void GetData(string url, RequestResult result, string? head, string? Jsondata)
    {
        if (Jsondata == null) Get(url, result, head);
        else Post(url, result, head, Jsondata);
    }

    public static string GetUtcNowTimeStamp() => RequestStamp.TimeStampNow();

    /// <summary>Calls <paramref name="result"/> once the request has finished, whatever its status, with the body (empty without an answer).</summary>
    public void Get(string url, RequestResult result, string? head)
    {
        var stamp = RequestStamp.Now();
        var address = loginurl + url;
        Log.Info(address);
        string signed;
        try { signed = SignedRequest.GetAddress(address, stamp, ClientHost.Settings.SigningSecret); }
        catch (SigningMapException e)
        {
            Log.Error($"Not sent {url}: {e.Message}");
            return;
        }
        ApiHttp.Send(HttpMethod.Get, signed, head, null, outcome =>
        {
            if (IsDestroyed) return;
            if (outcome.Error != null) Log.Warning($"{url}: {outcome.Error}");
            Deliver(result, outcome.Body, url);
            var popup = EnvelopeCheck.GetPopupText(outcome.Body);
            if (popup != null) ShowMessage(popup);
        });
    }

    /// <summary>Calls <paramref name="result"/> only when an answer with a status below 400 arrived; a non-zero <c>code</c> also shows its message.</summary>
    public void Post(string url, RequestResult result, string? head, string Jsondata)
    {
        var stamp = RequestStamp.Now();
        var address = loginurl + url;
        Log.Info(address);
        string body;
        try { body = SignedRequest.PostBody(Jsondata, stamp, ClientHost.Settings.SigningSecret); }
        catch (SigningMapException e)
        {
            Log.Error($"Not sent {url}: {e.Message}");
            return;
        }
        ApiHttp.Send(HttpMethod.Post, address, head, body, outcome =>
        {
            if (IsDestroyed) return;
            if (!outcome.Answered || outcome.Status >= 400)
            {
                Log.Error($"{url}: {outcome.Error}");
                return;
            }
            if (EnvelopeCheck.PostFailure(outcome.Body) is var (code, message))
            {
                Log.Warning($"{url}: code {code}");
                Warn(message);
            }
            Deliver(result, outcome.Body, url);
        });
    }

    /// <summary>The lobby's unsigned configuration read: application id only, no token, stamp or signature; pinned and timed out like the rest.</summary>
    public void GetConfig(string url, RequestResult result)
    {
        var address = loginurl + url;
        Log.Info(address);
        ApiHttp.Send(HttpMethod.Get, address, null, null, outcome =>
        {
            if (IsDestroyed) return;
            if (outcome.Error != null) Log.Warning($"{url}: {outcome.Error}");
            Deliver(result, outcome.Body, url);
        });
    }

    private static void Deliver(RequestResult result, string body, string url)
    {
        try { result(body); }
        catch (Exception e) { Log.Exception(e, $"Answer of {url}"); }
    }
}
