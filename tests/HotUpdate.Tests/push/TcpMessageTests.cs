/*
 * Feeds server messages straight into TcpClients.Dispatch and checks the state they leave behind.
 * Each test gets a fresh engine and main view, with one frame run before the first message. A
 * message passes through the event's argument array, then the check of its code, then the handling
 * for its type, which may change the ticker, the pending award, the overlays, the activity time or
 * a registered display. The recording classes at the end stand in for the airplane display and the
 * lobby, so calls to them can be counted.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The push client's handling of server messages, fed as the library delivers them: the text form of the event's arguments.</summary>
public sealed class TcpMessageTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists by the time the
    /// view is built.
    /// </summary>
    private readonly TestEngine engine = new();
    private readonly TcpClients tcp;
    private readonly Text ticker;

    public TcpMessageTests()
    {
        tcp = PushView.Build().Tcp;
        ticker = tcp.PHbgame.Single();
        engine.Frame();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>A message as the server sends it, wrapped as the arguments of an event: a JSON array holding one text.</summary>
    private static string Arguments(string message) => JsonSerializer.Serialize(new[] { message }, Unescaped);

    private static readonly JsonSerializerOptions Unescaped = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The rows show the substitutions: X gives &lt;, Y gives &gt;, U gives &lt;/, W gives #, Z
    /// gives a double quote and u003d gives =. So Xcoloru003dWff0000Y becomes
    /// &lt;color=#ff0000&gt;.
    /// </summary>
    [Theory]
    [InlineData("XbY大奖UbY 恭喜", "<b>大奖</b> 恭喜")]
    [InlineData("Xcoloru003dWff0000Y红UcolorY", "<color=#ff0000>红</color>")]
    [InlineData("Xsizeu003dZ40ZY大UsizeY", "<size=\"40\">大</size>")]
    [InlineData("编号W1 au003db", "编号#1 a=b")]
    public void A_broadcast_is_decoded_into_every_ticker_text_and_shows_its_bar(string encoded, string shown)
    {
        tcp.Dispatch("zidan", Arguments($$"""{"code":0,"type":100,"message":"{{encoded}}"}"""));

        Assert.Equal(shown, ticker.Content);
        Assert.True(ticker.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one condition: invalid JSON, no code, code 1 as number or as text, no type,
    /// a broadcast without its message, and an array in place of an object.
    /// </summary>
    public static TheoryData<string> Dropped => new()
    {
        "not json at all",
        """{"type":100,"message":"XbY"}""",
        """{"code":1,"type":100,"message":"XbY"}""",
        """{"code":"1","type":400}""",
        """{"code":0,"message":"XbY"}""",
        """{"code":0,"type":100}""",
        """[1,2]""",
    };

    [Theory]
    [MemberData(nameof(Dropped))]
    public void Messages_that_are_not_json_lack_code_0_or_lack_a_needed_member_change_nothing_but_the_overlay(string message)
    {
        // The overlay is shown beforehand, because hiding it is the one effect that even a dropped
        // message has.
        tcp.chonggame!.SetActive(true);

        tcp.Dispatch("zidan", Arguments(message));

        Assert.False(tcp.chonggame.ActiveSelf);
        Assert.Equal("", ticker.Content);
        Assert.False(ticker.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(tcp.duanw!.ActiveSelf);
    }

    [Fact]
    public void A_code_1_message_is_ignored_entirely_including_its_balances()
    {
        var display = new RecordingDisplay();
        tcp.AirplaneDisplay = display;
        // Time moves on before the activity time is captured, so a message wrongly counted as
        // activity would set a different value.
        engine.Run(5);
        var lastActivity = tcp.lasterTime;

        tcp.Dispatch("zidan", Arguments("""{"code":1,"type":1,"data":{"money_num":"99999","coupon_num":"5"}}"""));
        tcp.Dispatch("zidan", Arguments("""{"code":1,"type":200,"data":{"beishu":"5","putnum":"100","winnum":"8000"}}"""));

        Assert.Empty(display.Shown);
        Assert.Equal(lastActivity, tcp.lasterTime);
        Assert.False(tcp.award.pjang);
        Assert.Equal("", tcp.zhongjiang);
    }

    [Fact]
    public void A_jackpot_award_is_kept_for_the_line_rooms()
    {
        // Here beishu is a number while the other members are texts; it must still be kept as the
        // text "4". The complete message is stored in zhongjiang too.
        var message = """{"code":0,"type":200,"data":{"beishu":4,"putnum":"100","winnum":"8000"}}""";

        tcp.Dispatch("zidan", Arguments(message));

        Assert.Equal(("4", "100", "8000", true, message), (tcp.award.beishu, tcp.award.putnum, tcp.award.winnum, tcp.award.pjang, tcp.zhongjiang));
    }

    [Fact]
    public void An_award_missing_a_member_keeps_what_came_before_it_and_sets_no_pending_flag()
    {
        // The missing putnum ends the reading after beishu, so winnum stays empty although the
        // message holds 500. The pending flag is set after the members, which keeps a partial
        // award from being claimed.
        var message = """{"code":0,"type":200,"data":{"beishu":"3","winnum":"500"}}""";

        tcp.Dispatch("zidan", Arguments(message));

        Assert.Equal((message, "3", "", "", false), (tcp.zhongjiang, tcp.award.beishu, tcp.award.putnum, tcp.award.winnum, tcp.award.pjang));
    }

    [Fact]
    public void A_kick_out_shows_the_disconnected_panel_and_its_back_button_returns_to_the_lobby()
    {
        var lobby = new RecordingLobby();
        var room = new GameObject("Room");
        tcp.sho = lobby;
        tcp.game1 = room;

        tcp.Dispatch("zidan", Arguments("""{"code":0,"type":400}"""));
        Assert.True(tcp.duanw!.ActiveInHierarchy);
        var back = tcp.duanw.GetComponentInChildren<Button>()!;
        // The back button hides both the panel and the current room, then calls ShowHide once with
        // -1.
        back.OnClick.Invoke();

        Assert.False(tcp.duanw.ActiveSelf);
        Assert.False(room.ActiveSelf);
        Assert.Equal([-1], lobby.Shown);
    }

    [Fact]
    public void A_heartbeat_answer_records_its_time()
    {
        // Moves the clock away from its starting value, so the recorded time cannot match by
        // default.
        engine.Run(2.5);

        tcp.Dispatch("zidan", Arguments("""{"code":0,"type":600}"""));

        Assert.Equal(Time.Now, tcp.chonglian);
    }

    /// <summary>
    /// All four types reach the display, but just 0 and 1 renew the activity time.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(500, false)]
    [InlineData(1000, false)]
    public void Airplane_results_reach_the_registered_display_and_balance_pushes_count_as_activity(int type, bool isActivity)
    {
        var display = new RecordingDisplay();
        tcp.AirplaneDisplay = display;
        engine.Run(3);

        tcp.Dispatch("zidan", Arguments($$$"""{"code":0,"type":{{{type}}},"data":{"money_num":"9900","index":2}}"""));

        // The element is read after Dispatch has returned, so its data must outlive the call; an
        // element of a disposed JsonDocument would throw here.
        var (shownType, data) = Assert.Single(display.Shown);
        Assert.Equal(type, shownType);
        Assert.Equal("9900", data.GetProperty("money_num").GetString());
        Assert.Equal(isActivity, tcp.lasterTime == Time.Now);
    }

    [Fact]
    public void A_balance_push_without_data_still_counts_as_activity_and_reaches_no_display()
    {
        var display = new RecordingDisplay();
        tcp.AirplaneDisplay = display;
        engine.Run(3);

        // With no data member there is nothing to show, yet the activity time has to be renewed
        // all the same. Recording it must not depend on the data being found.
        tcp.Dispatch("zidan", Arguments("""{"code":0,"type":0}"""));

        Assert.Empty(display.Shown);
        Assert.Equal(Time.Now, tcp.lasterTime);
    }

    [Fact]
    public void Subscribers_receive_every_event_and_one_that_throws_does_not_stop_the_others()
    {
        var received = new List<TcpEvent>();
        // The throwing subscriber is registered first, so the second one is reached only if each
        // call is guarded separately. One invocation of the whole delegate would stop at the
        // exception.
        tcp.Received += _ => throw new InvalidOperationException("broken subscriber");
        tcp.Received += received.Add;

        tcp.Dispatch("Email", Arguments("""{"code":0,"type":800}"""));
        // Text that is not JSON still reaches the subscribers unchanged, as the raw arguments.
        tcp.Dispatch("Notify", "not json");

        Assert.Equal(["Email", "Notify"], received.Select(e => e.Name));
        Assert.Equal("not json", received[1].Arguments);
    }

    /// <summary>
    /// Keeps each call in order, so a test can assert the number of calls as well as their content.
    /// </summary>
    private sealed class RecordingDisplay : IAirplaneDisplay
    {
        public List<(int Type, JsonElement Data)> Shown { get; } = [];
        public void Show(int type, JsonElement data) => Shown.Add((type, data));
    }

    private sealed class RecordingLobby : ILobbyPanels
    {
        public List<int> Shown { get; } = [];
        public void ShowHide(int si) => Shown.Add(si);
    }
}
