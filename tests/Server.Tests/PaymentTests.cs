/*
 * Follows a payment order through its address: the test creates the order directly in the store,
 * reads it with GET and pays it with POST on the same path. The requests carry neither a token nor
 * an app id, so the order id in the path is what selects the order. Each test case gets its own
 * server from InitializeAsync.
 */
using System.Net;
using Tidewater.Server.Api;

namespace Tidewater.Server.Tests;

public sealed class PaymentTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task An_order_is_shown_by_its_pay_address_and_can_be_paid_once()
    {
        var (uid, _) = await _server.SignInDemoAsync();
        // The goods text promises 60,000 coins for 6, and the credit holds the matching 60000.
        var order = _server.Server.Store.PayOrders.Create(uid, "6万金币", 6, new Store.OrderCredit(0, 60000, 0, 0, 0), DateTimeOffset.UtcNow);
        var path = PaymentEndpoints.OrderPath + order.OrderId;
        Assert.Equal(_server.Server.ApiBaseAddress + path, PaymentEndpoints.PayUrl(_server.Server.ApiBaseAddress, order));

        var shown = await _server.Client.SendAsync(HttpMethod.Get, path, null, token: null, appId: null);
        var first = await _server.Client.SendAsync(HttpMethod.Post, path, "", token: null, appId: null);
        // Repeats the same POST: the first answer has code 0, this one must not, and the order
        // stays marked as paid.
        var again = await _server.Client.SendAsync(HttpMethod.Post, path, "", token: null, appId: null);

        Assert.Equal("6万金币", shown.Body.GetProperty("data").GetProperty("goods").GetString());
        Assert.Equal(6, shown.Body.GetProperty("data").GetProperty("amount").GetInt32());
        Assert.Equal(0, first.Body.GetProperty("code").GetInt32());
        Assert.NotEqual(0, again.Body.GetProperty("code").GetInt32());
        Assert.True(_server.Server.Store.PayOrders.Find(order.OrderId)!.Paid);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public async Task An_unknown_order_is_not_found_and_nothing_is_paid(string method)
    {
        // This server was started for the test and holds no orders, so the id cannot match one.
        var answer = await _server.Client.SendAsync(new HttpMethod(method), PaymentEndpoints.OrderPath + "0123456789abcdef0123456789abcdef", "", token: null, appId: null);

        Assert.Equal(HttpStatusCode.NotFound, answer.Status);
        Assert.False(answer.Body.GetProperty("success").GetBoolean());
    }
}
