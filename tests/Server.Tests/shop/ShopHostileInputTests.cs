/*
 * Sends bodies of the wrong shape to the shop's requests and expects a refusal with a message and
 * unchanged balances. The cases are the product of paths and bodies, plus a set for the order
 * query. They share one server and player through a class fixture, which works only while no case
 * changes the server.
 */
namespace Tidewater.Server.Tests;

/// <summary>Bodies of the wrong shape on every shop request: a refusal with a message, never a server error, and no money moved.</summary>
public sealed class ShopHostileInputTests(ShopHostileInputTests.OneServer shared) : IClassFixture<ShopHostileInputTests.OneServer>
{
    /// <summary>Nothing here may change the server, so every case shares one.</summary>
    public sealed class OneServer : IAsyncLifetime
    {
        /// <summary>
        /// Filled in by InitializeAsync, which xUnit awaits before it constructs the test class, so
        /// the field initialiser below finds the player ready.
        /// </summary>
        public TestServer Server { get; private set; } = null!;
        public ShopPlayer Player { get; private set; } = null!;

        public async Task InitializeAsync()
        {
            Server = await TestServer.StartAsync();
            Player = await ShopPlayer.DemoAsync(Server);
        }

        public async Task DisposeAsync() => await Server.DisposeAsync();
    }

    private readonly ShopPlayer _player = shared.Player;

    public static TheoryData<string, string> Requests()
    {
        var data = new TheoryData<string, string>();
        var paths = new[] { "/buy/getShopList.do", "/user/getShopInfo.do", "/buy/buyGoods.do", "/user/getZCJBInfo.do", "/buy/receiveYK.do" };
        // Includes numbers that do not fit: 1e400 exceeds a double, 601.5 is not whole, and
        // 9223372036854775808 is one above the largest long.
        var bodies = new[] { " ", """{"id":null}""", """{"id":{"id":601}}""", """{"id":[601]}""", """{"id":1e400}""", """{"id":601.5}""", """{"id":"9223372036854775808"}""", """{"id":true}""" };
        foreach (var path in paths)
            foreach (var body in bodies)
                data.Add(path, body);
        // This request reads "orderid" instead of "id", so it needs bodies of its own; here a bare
        // number is the wrong shape.
        foreach (var body in new[] { " ", """{"orderid":null}""", """{"orderid":{"a":1}}""", """{"orderid":["x"]}""", """{"orderid":601}""" })
            data.Add("/buy/payOrderResult.do", body);
        return data;
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_body_of_the_wrong_shape_is_refused_with_a_message(string path, string body)
    {
        var before = _player.Player;

        var answer = await _player.Post(path, body);

        // A client error status is as good as HTTP 200 here, provided that the answer carries a
        // code and a message.
        Assert.True((int)answer.Status < 500, $"{answer.Status}");
        Assert.NotEqual(0, answer.Code);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal((before.Money, before.Coupon), (_player.Player.Money, _player.Player.Coupon));
    }
}
