/*
 * Runs two server instances on one database, and where a test asks for it one Redis, to check that
 * pushes, sessions and replay protection hold across both. Each test starts a TwoInstances pair,
 * signs players in through one or both servers, acts on one instance and looks for the effect on
 * the other, through a push socket, an API answer or the store. The theories run once per engine
 * that StoreEngine.Both supplies. Events on a socket are read in order, so a test has to read them
 * in the order they were sent.
 */
using System.Diagnostics;
using System.Net;
using Tidewater.Server.Api;
using Tidewater.Server.Push;
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

/// <summary>Two instances on one database and one Redis: what one is told reaches the players and the sessions of the other.</summary>
public sealed class ClusterTests
{
    /// <summary>
    /// The limit is handed to each read separately, so a test that reads three events may wait up
    /// to three times this long.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Appended to a player's token to form a heartbeat message. Its answer, type 600, marks a
    /// point in the stream: anything pushed earlier must have been read before it.
    /// </summary>
    private const string Heartbeat = "#{\"id\":6}";

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task A_push_sent_from_B_reaches_the_player_on_A_once_and_a_broadcast_reaches_the_players_of_both(string engine)
    {
        await using var pair = await TwoInstances.StartAsync(TestRedis.Configuration(), engine);
        var (uidA, tokenA, pushA) = await TwoInstances.ConnectAsync(pair.A, "openid-on-a");
        var (_, tokenB, pushB) = await TwoInstances.ConnectAsync(pair.B, "openid-on-b");
        await using var a = pushA;
        await using var b = pushB;

        // Both pushes start on B while this player's socket is on A, so they must cross between
        // the instances. The direct one goes first, and the asserts on A rely on that order.
        await pair.B.Server.Push.SendMessageAsync(uidA, "{\"code\":0,\"type\":1}");
        await pair.B.Server.Push.BroadcastAsync("<b>全服</b>");

        Assert.Equal(("zidan", "{\"code\":0,\"type\":1}"), await pushA.ReceiveEventAsync(Wait));
        Assert.Equal("zidan", (await pushA.ReceiveEventAsync(Wait))?.Name);
        // The broadcast is the first thing B's player hears, which also shows that the message for
        // A's player did not go to B's.
        Assert.Equal(ServerMessages.BroadcastOf("<b>全服</b>"), (await pushB.ReceiveEventAsync(Wait))?.Argument);
        // Nothing came twice: the next thing each hears is its own heartbeat's answer.
        await pushA.EmitAsync("zidan", tokenA + Heartbeat);
        await pushB.EmitAsync("zidan", tokenB + Heartbeat);
        // A second copy of either push would be read here in place of the heartbeat's answer and
        // fail the comparison.
        Assert.Equal("{\"code\":0,\"type\":600}", (await pushA.ReceiveEventAsync(Wait))?.Argument);
        Assert.Equal("{\"code\":0,\"type\":600}", (await pushB.ReceiveEventAsync(Wait))?.Argument);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task An_operators_broadcast_reaches_the_players_of_every_instance_on_the_database_once(string engine)
    {
        // Without Redis the two instances share only the database and the data folder, so the
        // notices have to reach B's player that way.
        await using var pair = await TwoInstances.StartAsync(redis: null, engine);
        var (_, tokenA, pushA) = await TwoInstances.ConnectAsync(pair.A, "openid-on-a");
        var (_, tokenB, pushB) = await TwoInstances.ConnectAsync(pair.B, "openid-on-b");
        await using var a = pushA;
        await using var b = pushB;

        // The null names no single player. Both notices are posted through A's store, and there
        // are two of them so that their order can be checked on each socket as well.
        pair.A.Server.Store.Outbox.Post(null, PushHub.ClientEvent, ServerMessages.BroadcastOf("维护通知"));
        pair.A.Server.Store.Outbox.Post(null, PushHub.ClientEvent, ServerMessages.BroadcastOf("第二条"));

        foreach (var (push, token) in new[] { (pushA, tokenA), (pushB, tokenB) })
        {
            Assert.Equal(ServerMessages.BroadcastOf("维护通知"), (await push.ReceiveEventAsync(Wait))?.Argument);
            Assert.Equal(ServerMessages.BroadcastOf("第二条"), (await push.ReceiveEventAsync(Wait))?.Argument);
            await push.EmitAsync("zidan", token + Heartbeat);
            Assert.Equal("{\"code\":0,\"type\":600}", (await push.ReceiveEventAsync(Wait))?.Argument);
        }
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task Signing_in_on_B_kicks_the_socket_on_A_and_A_refuses_the_old_token_within_a_second(string engine)
    {
        await using var pair = await TwoInstances.StartAsync(TestRedis.Configuration(), engine);
        var (_, old, pushA) = await TwoInstances.ConnectAsync(pair.A, "openid-moving");
        await using var _ = pushA;
        // A now keeps the old session in memory.
        Assert.Equal(0, (await pair.A.Client.GetAsync("/tidewaterplay/mp/users/userInfo", old)).Code);

        var (_, fresh) = await pair.B.SignInHostAsync("openid-moving");
        // Started after the sign-in has returned, so its own duration does not count against the
        // second allowed below.
        var signedIn = Stopwatch.StartNew();
        var frames = await pushA.FramesUntilClosedAsync(Wait);
        var refused = await pair.A.Client.GetAsync("/tidewaterplay/mp/users/userInfo", old);

        // Frames starting with 4 are messages; the filter drops the pings that arrive every 300
        // ms. What remains must be the kick event of type 400, then the disconnect.
        Assert.Equal(["42[\"zidan\",\"{\\\"code\\\":0,\\\"type\\\":400}\"]", "41"], frames.Where(frame => frame.StartsWith('4')));
        // Elapsed is read only now, so the second covers the closing of the socket and the refused
        // request together.
        Assert.InRange(signedIn.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Equal(RefusalCodes.NoSession, refused.Code);
        // The new token was issued by B, yet A accepts it: a session is not tied to the instance
        // that started it.
        Assert.Equal(0, (await pair.A.Client.GetAsync("/tidewaterplay/mp/users/userInfo", fresh)).Code);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task A_session_ended_elsewhere_without_a_word_is_refused_once_its_memory_is_a_second_old(string engine)
    {
        await using var pair = await TwoInstances.StartAsync(TestRedis.Configuration(), engine);
        var (uid, old) = await pair.A.SignInHostAsync("openid-quiet");
        // Makes A remember the session. Without this request the later refusal would not show that
        // a remembered session goes stale.
        Assert.Equal(0, (await pair.A.Client.GetAsync("/tidewaterplay/mp/users/userInfo", old)).Code);

        // The store alone starts the session: no instance is told.
        await pair.B.Server.Store.Sessions.StartAsync(uid);
        // Just over the one second for which A may rely on its memory.
        await Task.Delay(TimeSpan.FromMilliseconds(1100));

        Assert.Equal(RefusalCodes.NoSession, (await pair.A.Client.GetAsync("/tidewaterplay/mp/users/userInfo", old)).Code);
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task A_signed_request_made_on_A_is_refused_as_a_replay_on_B(string engine)
    {
        await using var pair = await TwoInstances.StartAsync(TestRedis.Configuration(), engine);
        var (uid, token) = await pair.A.SignInHostAsync("openid-replayed");
        // Signed once and kept as text, so that both instances receive exactly the same body and
        // signature.
        var body = SignedClient.SignBody("""{"content":"这条反馈只算一次"}""", pair.A.Client.Secret, SignedClient.Now()).ToJsonString();
        var login = SignedClient.SignBody(TestServer.HostLoginBody("openid-replayed", "小明"), pair.A.Client.Secret, SignedClient.Now()).ToJsonString();

        var first = await pair.A.Client.SendAsync(HttpMethod.Post, "/user/feedBack.do", body, token);
        var replayed = await pair.B.Client.SendAsync(HttpMethod.Post, "/user/feedBack.do", body, token);
        // The login goes the other way round, B first and then A, so both directions are covered.
        var firstLogin = await pair.B.Client.SendAsync(HttpMethod.Post, "/user/login.do", login, null);
        var replayedLogin = await pair.A.Client.SendAsync(HttpMethod.Post, "/user/login.do", login, null);

        Assert.Equal((0, RefusalCodes.Replay), (first.Code, replayed.Code));
        Assert.Equal((0, RefusalCodes.Replay), (firstLogin.Code, replayedLogin.Code));
        Assert.Equal(1, pair.B.Server.Store.Feedback.Count(uid));
    }

    [SkippableTheory, MemberData(nameof(StoreEngine.Both), MemberType = typeof(StoreEngine))]
    public async Task While_Redis_is_away_requests_are_busy_local_pushes_go_on_and_pushes_for_the_other_instance_wait_for_its_return(string engine)
    {
        // This test stops Redis, so it runs one of its own. It is declared before the pair and
        // therefore disposed after it.
        await using var redis = await OwnRedis.StartAsync();
        await using var pair = await TwoInstances.StartAsync(TestRedis.WithOwnPrefix(redis.Address), engine);
        var (uid, token, pushA) = await TwoInstances.ConnectAsync(pair.A, "openid-outage");
        await using var _ = pushA;
        var feedbackBefore = pair.A.Server.Store.Feedback.Count(uid);

        await redis.StopAsync();
        var busy = await pair.A.Client.PostAsync("/user/feedBack.do", """{"content":"停机时的一条反馈"}""", token);
        // Player and sender are on the same instance, so this push has to arrive while Redis is
        // still down.
        await pair.A.Server.Push.SendMessageAsync(uid, "{\"code\":0,\"type\":11}");
        var local = await pushA.ReceiveEventAsync(Wait);
        // B holds no socket for this player. The push cannot be delivered yet and must be kept
        // until Redis is back.
        await pair.B.Server.Push.SendMessageAsync(uid, "{\"code\":0,\"type\":12}");
        await redis.StartAgainAsync();
        // Longer than Wait, because the instances must first find Redis again.
        var kept = await pushA.ReceiveEventAsync(TimeSpan.FromSeconds(20));
        var resumed = await RetryUntilAnsweredAsync(() => pair.B.Client.PostAsync("/user/feedBack.do", """{"content":"恢复后的一条反馈"}""", token));

        Assert.Equal((HttpStatusCode.ServiceUnavailable, RefusalCodes.Busy, "服务器繁忙，请稍后再试"), (busy.Status, busy.Code, busy.Message));
        Assert.Equal("{\"code\":0,\"type\":11}", local?.Argument);
        Assert.Equal("{\"code\":0,\"type\":12}", kept?.Argument);
        Assert.Equal(0, resumed.Code);
        // Only the feedback sent after the return is stored; the one answered as busy left no row.
        Assert.Equal(feedbackBefore + 1, pair.A.Server.Store.Feedback.Count(uid));
    }

    /// <summary>
    /// The deadline is checked after an answer, so at least one request is made. Once 20 seconds
    /// have passed the busy answer itself is returned, and the caller's assert on the code fails.
    /// </summary>
    private static async Task<ApiAnswer> RetryUntilAnsweredAsync(Func<Task<ApiAnswer>> request)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var answer = await request();
            if (answer.Code != RefusalCodes.Busy || DateTime.UtcNow > until)
                return answer;
            await Task.Delay(200);
        }
    }
}
