using System.Text.Json;
using Tidewater.Server.Api;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>A signed-in player sending the shop's requests as the client does, and the payment side completing its orders.</summary>
public sealed class ShopPlayer(TestServer server, long uid, string token, TimeProvider? clock = null)
{
    private long _lastStamp;

    public long Uid => uid;

    public Player Player => server.Server.Store.Players.Get(uid)!;

    /// <param name="clock">The server's clock, which the requests' time stamps must follow.</param>
    public static async Task<ShopPlayer> DemoAsync(TestServer server, TimeProvider? clock = null)
    {
        var (uid, token) = await server.SignInDemoAsync(clock?.GetUtcNow().ToUnixTimeMilliseconds());
        return new ShopPlayer(server, uid, token, clock);
    }

    public static async Task<ShopPlayer> HostAsync(TestServer server, string openId)
    {
        var (uid, token) = await server.SignInHostAsync(openId);
        return new ShopPlayer(server, uid, token);
    }

    public Task<ApiAnswer> Post(string path, string body) => server.Client.PostAsync(path, body, token, Stamp((clock ?? TimeProvider.System).GetUtcNow()));

    public Task<ApiAnswer> Get(string pathAndQuery) => server.Client.GetAsync(pathAndQuery, token, Stamp((clock ?? TimeProvider.System).GetUtcNow()));

    /// <summary>A time stamp none of this player's requests had, so identical requests sent at once are not taken for replays.</summary>
    private long Stamp(DateTimeOffset now)
    {
        while (true)
        {
            var last = Volatile.Read(ref _lastStamp);
            var next = Math.Max(now.ToUnixTimeMilliseconds(), last + 1);
            if (Interlocked.CompareExchange(ref _lastStamp, next, last) == last)
                return next;
        }
    }

    public Task<ApiAnswer> List(int panel) => Post("/buy/getShopList.do", $$"""{"account":"account","id":{{panel}}}""");

    public Task<ApiAnswer> Order(long offerId) => Post("/user/getShopInfo.do", $$"""{"id":{{offerId}}}""");

    public async Task<string> OrderIdAsync(long offerId)
    {
        var answer = await Order(offerId);
        Assert.Equal("1", Top(answer, "status"));
        return Top(answer, "order_id");
    }

    /// <summary>What the host's payment page does when the player pays.</summary>
    public Task<ApiAnswer> Pay(string orderId) =>
        server.Client.SendAsync(HttpMethod.Post, PaymentEndpoints.OrderPath + orderId, "", token: null, appId: null);

    public async Task<string> BuyAsync(long offerId)
    {
        var orderId = await OrderIdAsync(offerId);
        Assert.Equal(0, (await Pay(orderId)).Code);
        return orderId;
    }

    public Task<ApiAnswer> Result(string orderId) => Post("/buy/payOrderResult.do", $$"""{"orderid":"{{orderId}}"}""");

    public static string Top(ApiAnswer answer, string member) => answer.Body.GetProperty(member).GetString()!;

    public static string Text(JsonElement data, string member) => data.GetProperty(member).GetString()!;
}
