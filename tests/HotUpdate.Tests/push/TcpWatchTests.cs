/*
 * Checks the timers of TcpClients by advancing the engine's clock by hand and never waiting for
 * real time. The heartbeat tests step 0.01 s a frame, read the sending times from the log and
 * compare socket references to see whether a reconnect happened. The idle tests run minutes of
 * game time at 10 frames a second, with a room object as the precondition for the disconnected
 * panel. Token and host settings are static and have to be in place before the view is built.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The heartbeat watchdog and the idle watch, stepped with exact frame times.</summary>
public sealed class TcpWatchTests : IDisposable
{
    private const string Token = "token-1";
    private readonly TestEngine engine = new();
    private readonly TcpClients tcp;

    public TcpWatchTests()
    {
        // Nothing listens on the discard port: the connection never opens and no answer ever comes.
        ClientHost.Settings = new ClientSettings { PushAddress = "http://127.0.0.1:9" };
        Login.Token = Token;
        tcp = PushView.Build().Tcp;
        engine.Frame();
    }

    public void Dispose()
    {
        // Login.Token is static, so it is cleared to keep a later test from starting with this
        // one.
        Login.Token = "";
        engine.Dispose();
    }

    /// <summary>
    /// Adding up steps of 0.01 is inexact; the 1e-9 margin keeps a sum that falls just short of the
    /// target from costing one more frame.
    /// </summary>
    private void RunUntil(double time)
    {
        while (engine.Clock.TimeExact < time - 1e-9) engine.Frame(0.01);
    }

    /// <summary>
    /// The game times at which heartbeats were handed to the connection. It never opens, and the library
    /// refuses an emit on a connection that is not open at once, so each one is logged as not sent in
    /// the frame that sends it.
    /// </summary>
    private List<double> HeartbeatTimes(double start, double until, bool answer)
    {
        var times = new List<double>();
        void Record(LogEntry entry)
        {
            // The lock guards the list in case an entry is logged on another thread. Rounding to
            // two decimals matches the 0.01 s step and removes the error of the summed times.
            if (entry.Message.StartsWith("zidan not sent", StringComparison.Ordinal)) lock (times) times.Add(Math.Round(engine.Clock.TimeExact - start, 2));
        }
        Log.MessageLogged += Record;
        try
        {
            var seen = 0;
            while (engine.Clock.TimeExact < start + until - 1e-9)
            {
                engine.Frame(0.01);
                lock (times)
                {
                    // Answers in the same frame in which a new heartbeat was logged, and once for
                    // it, because seen is brought up to date right after.
                    if (answer && times.Count > seen) tcp.Dispatch("zidan", "[\"{\\\"code\\\":0,\\\"type\\\":600}\"]");
                    seen = times.Count;
                }
            }
        }
        finally { Log.MessageLogged -= Record; }
        lock (times) return [.. times];
    }

    [Fact]
    public void Without_answers_the_first_heartbeat_goes_out_after_5_s_and_the_reconnect_3_1_s_later()
    {
        var start = engine.Clock.TimeExact;
        tcp.dengl(Token + TcpClients.Announce);
        var first = tcp.socket;

        // The window ends one 0.01 s frame before 8.1 s, which is 5 plus 3.1, so the old socket
        // must still be there. The next frame has to replace it.
        Assert.Equal([5], HeartbeatTimes(start, 8.09, answer: false));
        Assert.Same(first, tcp.socket);
        Assert.False(tcp.chonggame!.ActiveSelf);
        RunUntil(start + 8.1);
        Assert.NotSame(first, tcp.socket);
        Assert.True(tcp.chonggame.ActiveSelf);
        // The reconnect also restarts the answer time, which gives the new connection a full
        // waiting period.
        Assert.Equal(engine.Clock.Time, tcp.chonglian);
    }

    [Fact]
    public void Answers_within_6_s_keep_the_connection_with_a_heartbeat_every_3_s()
    {
        var start = engine.Clock.TimeExact;
        tcp.dengl(Token + TcpClients.Announce);
        var first = tcp.socket;

        // After the first heartbeat at 5 s they follow every 3 s; 29 is the last within the 30 s
        // window, as the next would be due at 32.
        Assert.Equal([5, 8, 11, 14, 17, 20, 23, 26, 29], HeartbeatTimes(start, 30, answer: true));
        Assert.Same(first, tcp.socket);
    }

    [Fact]
    public void Ten_minutes_without_a_touch_in_a_room_show_the_disconnected_panel()
    {
        var room = new GameObject("Room");
        tcp.game1 = room;

        // The touch comes after 300 s, so the 600 s that follow end at 900 s in all with the panel
        // still hidden. Without the restart by the touch it would have shown long before. The 2 s
        // after that cross the limit.
        engine.Run(300, fps: 10);
        engine.Platform.PointerDown(new Vector2(5, 5));
        engine.Platform.PointerUp(new Vector2(5, 5));
        engine.Run(600, fps: 10);
        Assert.False(tcp.duanw!.ActiveSelf);

        engine.Run(2, fps: 10);
        Assert.True(tcp.duanw.ActiveSelf);
    }

    [Fact]
    public void The_long_press_flag_counts_as_a_touch_and_no_room_means_no_panel()
    {
        var room = new GameObject("Room");
        tcp.game1 = room;
        // 700 s is beyond the limit of ten minutes, so the flag alone must be holding the panel
        // back.
        tcp.changan = true;
        engine.Run(700, fps: 10);
        Assert.False(tcp.duanw!.ActiveSelf);

        tcp.changan = false;
        // The room is still assigned but inactive, and that counts as being in no room.
        room.SetActive(false);
        engine.Run(700, fps: 10);
        Assert.False(tcp.duanw.ActiveSelf);
    }

    [Fact]
    public void The_screen_is_kept_awake_and_the_back_key_quits()
    {
        Assert.True(engine.Platform.KeepAwake);
        Assert.False(engine.Runtime.QuitRequested);

        engine.Platform.KeyPress(Key.Escape);
        engine.Frame();

        Assert.True(engine.Runtime.QuitRequested);
    }

    [Fact]
    public void Send_before_the_first_connection_does_nothing()
    {
        // No connection was made yet, so Send must neither fail nor open one; the socket is still
        // null a frame later.
        tcp.Send("zidan", Token + TcpClients.Announce);
        engine.Frame();

        Assert.Null(tcp.socket);
    }
}
