/*
 * Plays the airplane room as a client does and compares the pushes with the balance, the ledger
 * and the log. Tests set the seat or balance directly in the store where they need a starting
 * point, then Join opens a socket wrapped in a Room, which sends bullets, planes and hits. Sending
 * does not wait for the server: Room.Pushes sends a heartbeat and reads up to its answer, so it
 * has to be called before anything is asserted. The fake clock is shared by the server and the
 * rooms, and Room.Fire moves it.
 */
using System.Text.Json;
using Tidewater.Server.Game;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>
/// The airplane room against the real server: bullets, planes and hits over the push channel, the room's
/// requests over the API. The clock stands still unless a test moves it, so the fire rate allows exactly
/// its burst; <see cref="Room.Fire"/> moves it on by one frenzy interval.
/// </summary>
public sealed class AirplaneRoomTests : DemoPlayerTests
{
    /// <summary>
    /// A plane of this type pays twice the stake: a bullet of 10 that destroys it wins 20.
    /// </summary>
    private const string Level2 = "1_0";
    /// <summary>
    /// Used only with hits that must not count.
    /// </summary>
    private const string Level350 = "26_0";

    private readonly FakeClock _clock;

    /// <summary>
    /// The base class needs the clock while it is being constructed, and this class needs the same
    /// instance to move time, so the clock is created here and passed through the private
    /// constructor to both.
    /// </summary>
    public AirplaneRoomTests() : this(new FakeClock(DateTimeOffset.UtcNow))
    {
    }

    private AirplaneRoomTests(FakeClock clock) : base(clock) => _clock = clock;

    private GameStore Store => Local.Server.Store;

    /// <summary>
    /// Read from the store on each use, so it shows what was really booked and not what a push
    /// claimed.
    /// </summary>
    private long Balance => Store.Players.Get(Uid)!.Money;

    private Task<ApiAnswer> RoomInfo() => Post("/rank/getRoomInfo.do", "{\"type\":30} ");

    /// <summary>
    /// An answer starting with 40 means the connection was accepted; a refused token fails here and
    /// not in a later read. The caller owns the Room and must dispose it.
    /// </summary>
    private async Task<Room> Join()
    {
        var (client, answer) = await EngineIoClient.JoinAsync(Local.Server.PushAddress, EngineIoClient.Handshake(Token));
        Assert.StartsWith("40", answer);
        return new Room(client, Token, _clock);
    }

    /// <summary>
    /// Writes the seat past the room's rules, so a test can begin one bullet short of a threshold.
    /// Nothing is stored until the commit. Tests call it before they join.
    /// </summary>
    private void SetSeat(AirplaneSeat seat)
    {
        using var connection = Store.Database.Connect();
        using var transaction = connection.BeginTransaction();
        AirplaneStore.SaveSeat(connection, transaction, Uid, seat);
        transaction.Commit();
    }

    /// <summary>
    /// Books the difference as a ledger change instead of overwriting the balance, so that
    /// Ledger.Check still finds the two in agreement. Going from 10,000 to 9 books -9,991.
    /// </summary>
    private void SetBalance(long money) => Store.Ledger.Change(Uid, Currency.Money, money - Balance, "test", "");

    /// <summary>
    /// Both texts must stand in the same log line, so a refusal for another reason is not counted.
    /// </summary>
    private int Refusals(string reason) => Local.Logs.Lines.Count(line => line.Contains("pays nothing") && line.Contains(reason));

    [Fact]
    public async Task Room_information_offers_the_ladder_the_player_unlocked_the_pool_and_the_box()
    {
        var answer = await RoomInfo();

        Assert.Equal(0, answer.Code);
        var data = answer.Data;
        // Each entry is the total that must have been staked, a dash, and the stake it unlocks.
        // The first three need 0, which is why a new player's index is 3.
        Assert.Equal("0-10,0-20,0-50,5000-100,20000-200,100000-500,300000-1000,1000000-2000,3000000-5000,10000000-10000", data.GetProperty("vipFight").GetString());
        Assert.Equal(3, data.GetProperty("index").GetInt32());
        Assert.Equal(0, data.GetProperty("buzhu").GetInt32());
        Assert.Equal(100_000, data.GetProperty("jcnum").GetInt64());
        Assert.Equal("10000", data.GetProperty("money_num").GetString());
        Assert.Equal("0", data.GetProperty("coupon_num").GetString());
        Assert.Equal("20000#100000#500000", data.GetProperty("boxeward").GetString());
        Assert.Equal("0", data.GetProperty("boxfight").GetString());
        Assert.Equal(0, data.GetProperty("boxnum").GetInt32());
    }

    /// <summary>
    /// Bullets until the plane falls: each is debited and answered with the balance; the destroying hit is
    /// credited stake × level in one ledger row and answered with the plane's id, level and win. A hit on the
    /// fallen plane afterwards spends nothing and pays nothing.
    /// </summary>
    [Fact]
    public async Task A_hit_that_destroys_its_plane_pays_stake_times_level_in_one_ledger_row_and_pushes_the_result()
    {
        await using var room = await Join();
        // Too large for a double to hold exactly, so an id that was rounded on its way through the
        // server would come back different below.
        const long plane = 1712345678901123456;
        await room.Plane(plane, Level2);

        JsonElement? destroyed = null;
        var bullets = 0;
        // A hit may leave the plane standing, so the number of bullets is not known beforehand.
        // The cap of 60 ends the loop, and the null check after it then fails the test.
        while (destroyed is null && bullets < 60)
        {
            await room.Fire(10);
            bullets++;
            await room.Hit(plane, Level2, 10);
            var pushes = await room.Pushes();
            var shot = pushes[0];
            Assert.Equal(0, shot.GetProperty("type").GetInt32());
            Assert.Equal((10_000 - 10 * bullets).ToString(), shot.GetProperty("data").GetProperty("money_num").GetString());
            // The cast makes "no second push" come out as null instead of an empty element. More
            // than one push beside the shot's answer throws.
            destroyed = pushes.Skip(1).Select(push => (JsonElement?)push).SingleOrDefault();
        }

        Assert.NotNull(destroyed);
        Assert.Equal(1, destroyed.Value.GetProperty("type").GetInt32());
        var data = destroyed.Value.GetProperty("data");
        Assert.Equal(plane.ToString(), data.GetProperty("time").GetString());
        Assert.Equal("2", data.GetProperty("bsnum").GetString());
        Assert.Equal("20", data.GetProperty("winnum").GetString());
        Assert.Equal("2", data.GetProperty("beishumax").GetString());
        Assert.Equal(Balance.ToString(), data.GetProperty("money_num").GetString());
        Assert.Equal("0", data.GetProperty("coupon_num").GetString());
        // The box counts what was staked, not what was won: three bullets of 10 make 30.
        Assert.Equal((10 * bullets).ToString(), data.GetProperty("boxfight").GetString());
        // If the third bullet destroys the plane, this is 10,000 - 30 + 20 = 9,990.
        Assert.Equal(10_000 - 10 * bullets + 20, Balance);
        Assert.Equal((20L, "airWin", $"plane{plane}"), LastLedgerRow());
        Assert.Empty(Store.Ledger.Check());

        // A fresh bullet is paid for first, so the refusal can only come from the plane having
        // fallen and not from a missing bullet.
        await room.Fire(10);
        await room.Hit(plane, Level2, 10);

        Assert.Equal([0], (await room.Pushes()).Select(push => push.GetProperty("type").GetInt32()));
        Assert.Equal(10_000 - 10 * bullets + 20 - 10, Balance);
        Assert.Equal(1, Refusals("destroyed already"));
    }

    /// <summary>
    /// The highest id is taken as the latest row, so call this right after the booking to be
    /// checked. An empty ledger fails the assert.
    /// </summary>
    private (long Amount, string Reason, string Reference) LastLedgerRow()
    {
        using var connection = Store.Database.Connect();
        using var command = connection.Command("SELECT amount, reason, reference FROM ledger WHERE uid = @u ORDER BY id DESC LIMIT 1", null, ("@u", Uid));
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return (reader.GetInt64(0), reader.GetString(1), reader.GetString(2));
    }

    /// <summary>
    /// Each row holds a description, the messages, the bullets A gets answered, the most hits that
    /// may count, and a piece of the expected log line. The first letter of a message picks the
    /// connection. With two hits and one bullet, the first hit spends the bullet and the second
    /// finds none, so the balance ends at 9,990, or at 10,010 if the first plane fell.
    /// </summary>
    public static TheoryData<string, string[], int, int, string> HostileMessages => new()
    {
        { "a hit on a plane never registered", [Bullet("A", 10), Hit("A", 999, Level2, 10)], 1, 0, "not registered on this connection" },
        { "a hit on a plane another connection registered", [Plane("B", 111, Level2), Bullet("A", 10), Hit("A", 111, Level2, 10)], 1, 0, "not registered on this connection" },
        { "a hit without any bullet", [Plane("A", 111, Level2), Hit("A", 111, Level2, 10)], 0, 0, "no unspent bullet" },
        { "a hit at a stake no bullet was paid at", [Plane("A", 111, Level350), Bullet("A", 10), Hit("A", 111, Level350, 50)], 1, 0, "no unspent bullet" },
        { "two hits with one bullet", [Plane("A", 111, Level2), Plane("A", 222, Level2), Bullet("A", 10), Hit("A", 111, Level2, 10), Hit("A", 222, Level2, 10)], 1, 1, "no unspent bullet" },
        { "a hit naming another type than the plane's", [Plane("A", 111, Level2), Bullet("A", 10), Hit("A", 111, Level350, 10)], 1, 0, "registered as 1_0" },
        { "a plane id registered again with another type", [Plane("A", 111, Level2), Plane("A", 111, Level350), Bullet("A", 10), Hit("A", 111, Level350, 10)], 1, 0, "registered already" },
        { "a plane of a type without a level", [Plane("A", 111, "99_0"), Bullet("A", 10), Hit("A", 111, "99_0", 10)], 1, 0, "has no level" },
        { "bullets faster than frenzy with spread fire", [.. Enumerable.Repeat(Bullet("A", 10), 13)], 12, 0, "faster than the fastest fire" },
        { "a stake as text", ["A{\"id\":2,\"putNum\":\"10\"}"], 0, 0, "names no stake" },
        { "a negative stake", ["A{\"id\":2,\"putNum\":-10}"], 0, 0, "names no stake" },
        { "a hit without a plane id", [Bullet("A", 10), "A{\"id\":5,\"putNum\":10,\"typess\":\"1_0\"}"], 1, 0, "names no stake, plane id or type" },
    };

    /// <summary>
    /// Messages sent on two connections of the player, A and B, at a standing clock. Every one that does not
    /// count is logged and moves no money: the balance is the start less the bullets answered plus what the
    /// planes destroyed paid, and only a hit that spends a bullet may destroy its plane.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileMessages))]
    public async Task Hostile_messages_pay_nothing_and_are_logged(string what, string[] messages, int bullets, int countingHits, string reason)
    {
        await using var a = await Join();
        await using var b = await Join();

        // The letter is cut off before sending. Send is used and not Fire, because Fire moves the
        // clock and the row with 13 bullets depends on it standing still: 12 pass as the burst and
        // the last is refused.
        foreach (var message in messages)
            await (message[0] == 'A' ? a : b).Send(message[1..]);
        var pushes = await a.Pushes();
        // B's pushes are not examined, but reading them makes sure its messages were handled
        // before the balance and log are checked.
        await b.Pushes();

        var shots = pushes.Where(push => push.GetProperty("type").GetInt32() == 0).ToList();
        var wins = pushes.Where(push => push.GetProperty("type").GetInt32() == 1).Sum(push => long.Parse(push.GetProperty("data").GetProperty("winnum").GetString()!));
        Assert.Equal(bullets, shots.Count);
        // Only an upper limit can be checked, since a hit that counts need not destroy its plane.
        // Where no hit counts, nothing but bullet answers may arrive.
        Assert.InRange(pushes.Count - shots.Count, 0, countingHits);
        Assert.Equal(10_000 - 10 * bullets + wins, Balance);
        Assert.Empty(Store.Ledger.Check());
        Assert.True(Refusals(reason) > 0, what);
    }

    /// <summary>
    /// Each row holds the balance, the total staked before, the stake fired, whether the bullet
    /// flies, and the expected reason. 4,999 and 5,000 lie on either side of the entry for stake
    /// 100, 30 is no stake on the ladder, and 9 and 10 lie on either side of affording a bullet of
    /// 10.
    /// </summary>
    public static TheoryData<long, long, long, bool, string> Stakes => new()
    {
        { 10_000, 0, 100, false, "not unlocked" },
        { 10_000, 4_999, 100, false, "not unlocked" },
        { 10_000, 5_000, 100, true, "" },
        { 10_000, 0, 30, false, "not unlocked" },
        { 9, 0, 10, false, "balance is short" },
        { 10, 0, 10, true, "" },
    };

    [Theory]
    [MemberData(nameof(Stakes))]
    public async Task A_bullet_is_refused_at_a_stake_not_unlocked_or_beyond_the_balance(long money, long staked, long stake, bool fired, string reason)
    {
        SetBalance(money);
        SetSeat(new AirplaneSeat(staked, 0, 0, 0));
        await using var room = await Join();

        await room.Fire(stake);
        var pushes = await room.Pushes();

        Assert.Equal(fired ? money - stake : money, Balance);
        // A refused bullet gets no push at all; only the log tells of it.
        Assert.Equal(fired ? 1 : 0, pushes.Count);
        Assert.Equal(fired ? 0 : 1, Refusals(reason));
        Assert.Empty(Store.Ledger.Check());
    }

    [Fact]
    public async Task The_bullet_that_brings_the_stake_staked_to_a_ladder_entry_unlocks_it_with_one_push()
    {
        // One bullet of 10 short of the 5,000 that unlocks stake 100.
        SetSeat(new AirplaneSeat(4_990, 0, 0, 0));
        await using var room = await Join();

        await room.Fire(10);
        var unlocking = await room.Pushes();
        // Fired on the same connection, so the new stake must be usable at once, without joining
        // again. The single push it gets shows that the unlocking is not announced twice.
        await room.Fire(100);
        var next = await room.Pushes();

        Assert.Equal([0, 1000], unlocking.Select(push => push.GetProperty("type").GetInt32()));
        // The push gives the entry's position counted from 0 (10, 20, 50, 100), while the room
        // information below gives the number of entries unlocked, 4.
        Assert.Equal("3", unlocking[1].GetProperty("data").GetProperty("index").GetString());
        Assert.Equal([0], next.Select(push => push.GetProperty("type").GetInt32()));
        Assert.Equal(10_000 - 110, Balance);
        Assert.Equal(4, (await RoomInfo()).Data.GetProperty("index").GetInt32());
    }

    [Fact]
    public async Task The_bullet_that_fills_the_chosen_box_pays_it_and_the_box_is_listed()
    {
        // The box chosen next fills at 100,000, so one bullet of 10 completes it.
        SetSeat(new AirplaneSeat(0, 0, 99_990, 0));
        Assert.Equal(0, (await Post("/user/upBoxNum.do", "{\"boxnum\":1,\"roomtype\":30}")).Code);
        await using var room = await Join();

        await room.Fire(10);
        // Single also checks that the reward comes inside the bullet's own answer and not as a
        // further push.
        var shot = (await room.Pushes()).Single().GetProperty("data");
        var records = await Post("/rank/getBoxRecord.do", "{\"type\":30}");

        Assert.Equal("1000", shot.GetProperty("boxjq").GetString());
        Assert.Equal("0", shot.GetProperty("boxfight").GetString());
        Assert.Equal((10_000 - 10 + 1_000).ToString(), shot.GetProperty("money_num").GetString());
        Assert.Equal(1_000, records.Data.GetProperty("listreward")[0].GetProperty("rewardnum").GetInt64());
        Assert.Equal(1, (await RoomInfo()).Data.GetProperty("boxnum").GetInt32());
        Assert.Empty(Store.Ledger.Check());
    }

    [Fact]
    public async Task A_bullet_that_wins_the_room_pool_is_credited_half_of_it_and_the_win_is_pushed_after_the_balance()
    {
        // A chance of 1 per coin makes the first bullet win for certain. The setting needs a
        // server of its own, as the shared one runs without it.
        await using var server = await TestServer.StartAsync(settings => settings.Airplane = new AirplaneRoomSettings { PoolChancePerCoin = 1 });
        var (uid, token) = await server.SignInDemoAsync();
        var (client, _) = await EngineIoClient.JoinAsync(server.Server.PushAddress, EngineIoClient.Handshake(token));
        await using var room = new Room(client, token, _clock);

        await room.Fire(10);
        var pushes = await room.Pushes();

        Assert.Equal([0, 500], pushes.Select(push => push.GetProperty("type").GetInt32()));
        Assert.Equal("50000", pushes[1].GetProperty("data").GetProperty("jcwinnum").GetString());
        // The balance pushed first already includes the win: 10,000 - 10 + 50,000, half of a pool
        // of 100,000.
        Assert.Equal("59990", pushes[0].GetProperty("data").GetProperty("money_num").GetString());
        Assert.Equal(59_990, server.Server.Store.Players.Get(uid)!.Money);
        Assert.Equal(50_000, (await server.Client.PostAsync("/rank/getRoomInfo.do", "{\"type\":30} ", token)).Data.GetProperty("jcnum").GetInt64());
    }

    /// <summary>
    /// Planes and unspent bullets are kept per connection up to their caps, forgotten with age, and freed with
    /// the connection: the oldest plane gives way to a new one beyond the cap, a bullet older than its
    /// lifetime no longer pays, and a closed connection leaves nothing behind.
    /// </summary>
    [Fact]
    public async Task A_connections_planes_and_bullets_are_capped_expire_and_end_with_it()
    {
        // Not declared with await using, because closing the connection midway is part of what is
        // tested.
        var room = await Join();
        // One plane more than the cap, so plane 1, the oldest, is dropped and plane 2 is the
        // oldest one kept.
        for (var id = 1; id <= AirplaneConnection.MaxPlanes + 1; id++)
            await room.Plane(id, Level2);
        await room.Fire(10);
        await room.Pushes();

        Assert.Equal((1, AirplaneConnection.MaxPlanes, 1), Local.Server.Airplane.Tracked());
        await room.Hit(1, Level2, 10);
        await room.Pushes();
        Assert.Equal(1, Refusals("not registered on this connection"));

        // One second past the lifetime of the bullet that the refused hit left unspent. Plane 2 is
        // still registered, so the refusal below is about the bullet.
        _clock.Now += AirplaneConnection.BulletLifetime + TimeSpan.FromSeconds(1);
        await room.Hit(2, Level2, 10);
        await room.Pushes();
        Assert.Equal(1, Refusals("no unspent bullet"));

        await room.DisposeAsync();
        // The server notices the closed socket in its own time, so the count is polled.
        var freed = await Until(() => Local.Server.Airplane.Tracked().Connections == 0);
        Assert.True(freed);
        Assert.Equal((0, 0, 0), Local.Server.Airplane.Tracked());
    }

    [Fact]
    public async Task Leaving_the_airplane_room_takes_the_player_out_of_it()
    {
        // Asking for the room information is what puts the player into the room.
        await RoomInfo();
        var rooms = new LineRoomStore(Store.Database);
        Assert.Equal(AirplaneRules.RoomType, rooms.RoomOf(Uid));

        var answer = await Post("/rank/exitRoom.do", " ");

        Assert.Equal(0, answer.Code);
        Assert.Null(rooms.RoomOf(Uid));
    }

    /// <summary>
    /// Polls for about five seconds, 100 times 50 ms, and checks once more at the end so that a
    /// change during the last pause still counts.
    /// </summary>
    private static async Task<bool> Until(Func<bool> condition)
    {
        for (var i = 0; i < 100 && !condition(); i++)
            await Task.Delay(50);
        return condition();
    }

    /// <summary>
    /// The connection letter is only for the table of messages; Room passes an empty one. The stake
    /// is written as a bare number, so the row with a stake as text spells out its message by hand.
    /// </summary>
    private static string Bullet(string connection, long stake) => connection + "{\"id\":2,\"putNum\":" + stake + "}";

    private static string Plane(string connection, long id, string type) => connection + "{\"id\":3,\"putNum\":10,\"typess\":\"" + type + "\",\"time\":" + id + "}";

    private static string Hit(string connection, long id, string type, long stake) => connection + "{\"id\":5,\"putNum\":" + stake + ",\"typess\":\"" + type + "\",\"time\":" + id + "}";

    /// <summary>One push connection in the room, sending what the client sends.</summary>
    private sealed class Room(EngineIoClient client, string token, FakeClock clock) : IAsyncDisposable
    {
        public Task Send(string json) => client.EmitAsync("zidan", token + "#" + json);

        /// <summary>One bullet, a frenzy interval after the last one.</summary>
        public Task Fire(long stake)
        {
            // Moved before sending, so that the server already sees the interval as passed when
            // the bullet arrives.
            clock.Now += AirplaneRules.FastestShotInterval;
            return Send(Bullet("", stake));
        }

        public Task Plane(long id, string type) => Send(AirplaneRoomTests.Plane("", id, type));

        public Task Hit(long id, string type, long stake) => Send(AirplaneRoomTests.Hit("", id, type, stake));

        /// <summary>The room's pushes answering what was sent so far: those before the answer to a heartbeat sent now.</summary>
        public async Task<List<JsonElement>> Pushes()
        {
            await Send("{\"id\":6}");
            var pushes = new List<JsonElement>();
            while (await client.ReceiveEventAsync() is { } received)
            {
                // The clone does not depend on its document, so callers can keep the elements.
                var push = JsonDocument.Parse(received.Argument).RootElement.Clone();
                if (push.GetProperty("type").GetInt32() == 600)
                    return pushes;
                pushes.Add(push);
            }
            throw new InvalidOperationException("The connection closed before the heartbeat was answered.");
        }

        public ValueTask DisposeAsync() => client.DisposeAsync();
    }
}
