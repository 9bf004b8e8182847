using System.Globalization;
using SocketIOClient;
using SocketIOClient.Transport;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// The push client on "Main Camera": one Socket.IO connection for the signed-in run, the player's
/// messages to the push server, the server's messages, a heartbeat watchdog that replaces a silent
/// connection, and the idle watch. The library's notices arrive on its own threads; everything
/// else runs on the main thread.
/// </summary>
public sealed partial class TcpClients : Behaviour
{
    public const string ClientEvent = "zidan";
    public const string Announce = "#{\"id\":1}";
    private const string Heartbeat = "#{\"id\":6}";

    /// <summary>The current connection; replaced on every reconnect.</summary>
    public SocketIO? socket;
    /// <summary>Set between "connected" and "disconnected" of the current connection, on the library's threads.</summary>
    public volatile bool isConnection;

    /// <summary>The lobby's panels, which the disconnected panel's back button closes.</summary>
    public ILobbyPanels? sho;
    /// <summary>The room view that the idle watch and the disconnected panel close; rooms set it.</summary>
    public GameObject? game1;
    /// <summary>The disconnected panel.</summary>
    public GameObject? duanw;
    /// <summary>The reconnecting overlay.</summary>
    public GameObject? chonggame;

    private MainThreadQueue mainThread = null!;
    private string uid = "";

    protected override void Awake()
    {
        mainThread = Runtime.Current.MainThread;
        lasterTime = Time.Now;
    }

    protected override void Start() => StartRoutine(IdleWatch());

    protected override void Update()
    {
        if (Input.PointerHeld || changan) lasterTime = Time.Now;
        Application.KeepAwake = true;
        // Quitting while a shop panel waits for its payment would lose the payment's result.
        if (Input.BackPressed && !prepay.HoldsNavigation()) Application.Quit();
    }

    protected override void OnDestroy()
    {
        Close(socket);
        Volatile.Write(ref socket, null);
    }

    /// <summary>Opens a new connection whose handshake value is <paramref name="uid"/> (the token followed by the announce message), closing the current one.</summary>
    public void dengl(string uid)
    {
        Open(uid);
        if (Login.Token.Length == 0) return;
        StopRoutine(watchdog);
        chonglian = Time.Now;
        watchdog = StartRoutine(Watchdog());
    }

    /// <summary>Every message handed to <see cref="Send"/>, whether or not a connection takes it, with its event name.</summary>
    public event Action<string, string>? Sent;

    /// <summary>Emits <paramref name="name"/> with one text argument on the current connection; nothing before the first connection.</summary>
    public void Send(string name, string content)
    {
        Sent?.Invoke(name, content);
        if (socket is { } connection) _ = EmitAsync(connection, name, content);
    }

    /// <summary>Shows the disconnected panel, sounding the error as it opens.</summary>
    private void ShowDisconnected()
    {
        if (duanw == null || duanw.ActiveSelf) return;
        duanw.SetActive(true);
        AudioMag.Effect(Sounds.Error);
    }

    /// <summary>The disconnected panel's back button: closes it, every lobby panel and the room, and keeps the connection.</summary>
    public void bn()
    {
        duanw?.SetActive(false);
        sho?.ShowHide(-1);
        game1?.SetActive(false);
    }

    private void Open(string handshake)
    {
        Close(socket);
        isConnection = false;
        uid = handshake;
        var connection = new SocketIO(ClientHost.Settings.ResolvedPushAddress, new SocketIOOptions
        {
            EIO = 4,
            Transport = TransportProtocol.WebSocket,
            // The library writes query values into the address as they are; "#" would end it.
            Query = [new("zidan", Uri.EscapeDataString(handshake))],
        });
        Volatile.Write(ref socket, connection);
        Listen(connection);
        Log.Info("Connecting...");
        _ = ConnectAsync(connection);
    }

    private void Listen(SocketIO connection)
    {
        // A closed connection may still report; only the current one counts.
        bool Current() => ReferenceEquals(Volatile.Read(ref socket), connection);
        var everConnected = false;
        connection.OnConnected += (_, _) =>
        {
            if (!Current()) return;
            everConnected = true;
            isConnection = true;
            Log.Info("socket.OnConnected");
        };
        connection.OnDisconnected += (_, reason) =>
        {
            if (!Current()) return;
            isConnection = false;
            Log.Info("disconnect: " + reason);
        };
        connection.OnPing += (_, _) => Log.Info("Ping");
        connection.OnPong += (_, delay) => Log.Info($"Pong: {delay.TotalMilliseconds:0}");
        connection.OnError += (_, error) => Log.Info("Error " + error);
        connection.OnReconnectAttempt += (_, attempt) =>
        {
            var afterLoss = everConnected;
            mainThread.Post(() => ReconnectAttempt(connection, attempt, afterLoss));
        };
        connection.OnAny((name, response) =>
        {
            var arguments = response.ToString();
            mainThread.Post(() =>
            {
                if (Current() && !IsDestroyed) Dispatch(name, arguments);
            });
        });
    }

    /// <param name="afterLoss">
    /// False while the library retries a first connect, which it also reports as reconnect attempts:
    /// those are left to it and to the watchdog, or a server that is down would be re-dialled every second.
    /// </param>
    private void ReconnectAttempt(SocketIO connection, int attempt, bool afterLoss)
    {
        if (IsDestroyed || !ReferenceEquals(socket, connection)) return;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "{0} Reconnecting: attempt = {1}", Time.LocalNow, attempt));
        if (isConnection || !afterLoss) return;
        Log.Info("尝试重新连接");
        dengl(uid);
    }

    private static async Task ConnectAsync(SocketIO connection)
    {
        try { await connection.ConnectAsync().ConfigureAwait(false); }
        catch (Exception e) { Log.Warning("Push connect failed: " + e.Message); }
    }

    private static async Task EmitAsync(SocketIO connection, string name, string content)
    {
        try { await connection.EmitAsync(name, content).ConfigureAwait(false); }
        catch (Exception e) { Log.Warning($"{name} not sent: {e.Message}"); }
    }

    private static void Close(SocketIO? connection)
    {
        if (connection == null) return;
        // A connection being closed must not start the library's own reconnection: a reconnection running while the
        // connection is disposed ends in an exception the library throws on the thread pool, which ends the process.
        connection.Options.Reconnection = false;
        _ = Task.Run(async () =>
        {
            try { await connection.DisconnectAsync().ConfigureAwait(false); }
            catch (Exception e) { Log.Info("Push disconnect: " + e.Message); }
            try { connection.Dispose(); }
            catch (Exception e) { Log.Info("Push connection dispose: " + e.Message); }
        });
    }
}
