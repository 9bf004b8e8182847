using System.Net;
using System.Net.Sockets;
using System.Text;
using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The avatar of a sign-in answer, against an API origin that records every request and has no pictures.</summary>
public sealed class AvatarLoadTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly TcpListener origin = new(IPAddress.Loopback, 0);
    private readonly List<string> requests = [];

    public AvatarLoadTests()
    {
        HostBridge.Use(new DesktopHostBridge(engine.Folder));
        origin.Start();
        _ = Serve();
        // Nothing listens on port 1: the push channel fails on its own and asks nothing of the origin.
        ClientHost.Settings = new ClientSettings { ApiBaseAddress = $"http://127.0.0.1:{((IPEndPoint)origin.LocalEndpoint).Port}", PushAddress = "http://127.0.0.1:1" };
    }

    public void Dispose()
    {
        Login.Token = "";
        engine.Dispose();
        origin.Stop();
    }

    /// <summary>The requests besides the lobby's configuration reads and the notifier's mail count and user configuration.</summary>
    private string[] Requests
    {
        get
        {
            string[] lobby = ["GET /system/common/", "POST " + Emailh.ListPath + " ", "GET " + Nofity.UserConfigPath + "?"];
            lock (requests) return [.. requests.Where(r => !lobby.Any(l => r.StartsWith(l, StringComparison.Ordinal)))];
        }
    }

    [Fact]
    public void A_sign_in_without_an_avatar_fetches_nothing_and_the_pictures_keep_the_default_face()
    {
        var view = ClientView.Build(engine);

        view.Login.AccountLoginAnswer(Answer(""));
        engine.StepFor(1);

        Assert.Equal("7", view.Login.uid);
        Assert.Empty(Requests);
        Assert.All(view.Login.avatarsp, picture => Assert.Same(Icons.DefaultAvatar("7"), picture.Sprite));
    }

    [Fact]
    public void An_avatar_that_cannot_be_loaded_is_logged_and_the_pictures_keep_the_default_face()
    {
        var view = ClientView.Build(engine);
        using var logs = new LogLines();

        view.Login.AccountLoginAnswer(Answer("/upload/7.png"));

        Assert.True(engine.StepUntil(() => logs.Warnings.Count(w => w.Message.StartsWith("Picture http://127.0.0.1", StringComparison.Ordinal)) == view.Login.avatarsp.Length));
        Assert.Equal(Enumerable.Repeat("GET /upload/7.png HTTP/1.1", view.Login.avatarsp.Length), Requests);
        Assert.All(view.Login.avatarsp, picture => Assert.Same(Icons.DefaultAvatar("7"), picture.Sprite));
    }

    private static string Answer(string avatar) =>
        $$$"""{"code":0,"message":"登录成功","data":{"uid":"7","nick_name":"潮人","token":"t-7","money_num":"100","coupon_num":"0","id_idcard":"1","zh_zfb":"","zh_zfb_xm":"","levevip":0,"avatar":"{{{avatar}}}","yueka":0,"state":0,"mail":0,"sign":0}}""";

    /// <summary>Records each request line and answers 404.</summary>
    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await origin.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException) { return; }
            using (client)
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var line = await reader.ReadLineAsync() ?? "";
                lock (requests) requests.Add(line);
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
            }
        }
    }
}
