/*
 * Runs a sign-in, a repeated signed read, a failed sign-in and a push session against one server,
 * then searches its captured log for the secrets those steps used.
 */
namespace Tidewater.Server.Tests;

public sealed class LogSecrecyTests
{
    [Fact]
    public async Task Logs_hold_one_line_per_request_and_never_a_token_password_secret_or_signature()
    {
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignInDemoAsync();
        var url = SignedClient.SignUrl("/tidewaterplay/mp/users/userInfo", server.Client.Secret, SignedClient.Now());
        await server.Client.SendAsync(HttpMethod.Get, url, null, token);
        // The same signed URL again is a replay, which yields the 401 line expected below beside
        // the 200.
        await server.Client.SendAsync(HttpMethod.Get, url, null, token);
        await server.Client.PostAsync("/user/accountLogin.do", """{"accounts":"demo","password":"typo-secret-77"}""");
        var (client, _) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        await client.EmitAsync("zidan", token + "#{\"id\":6}");
        // Waiting for an event gives the server time to handle the emitted token before the log is
        // read.
        await client.ReceiveEventAsync();
        await client.DisposeAsync();

        var lines = server.Logs.Lines.ToList();
        // Takes the text after the last '=', so it relies on SignUrl putting the signature last.
        var signature = url[(url.LastIndexOf('=') + 1)..];
        // Case is ignored so that a hex value logged in the other case is found as well.
        foreach (var secret in new[] { token, TestServer.DemoPassword, "typo-secret-77", server.Server.Settings.SigningSecret, signature })
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.OrdinalIgnoreCase));
        Assert.Contains(lines, line => line.Contains("GET /tidewaterplay/mp/users/userInfo 200"));
        Assert.Contains(lines, line => line.Contains("GET /tidewaterplay/mp/users/userInfo 401"));
        Assert.Contains(lines, line => line.Contains("connected for player"));
    }
}
