/*
 * Builds, starts and stops two web applications, one for the API and one for push, that share one
 * store, clock, publisher and replay guard. The public StartAsync checks the bind address and
 * connects Redis if configured; the private one opens the store and keys, builds push first
 * because the API needs its hub, then joins the cluster and opens both ports. Only after that are
 * the addresses known and the relay started. DisposeAsync takes everything down in an order that
 * keeps the store usable until its users have stopped, and also cleans up when joining or opening
 * a port fails.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tidewater.Server.Api;
using Tidewater.Server.Cluster;
using Tidewater.Server.Game;
using Tidewater.Server.Hotfix;
using Tidewater.Server.Push;
using Tidewater.Server.Security;
using Tidewater.Server.Store;

namespace Tidewater.Server;

/// <summary>
/// The local game server: the signed HTTPS API with the module files on one port, the push
/// endpoint on another, over one data folder. Used embedded by the App, by tests, and by the
/// "serve" command.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    public const string DemoAccount = "demo";

    private readonly WebApplication _api;
    private readonly WebApplication _push;
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Starts out completed so that DisposeAsync can await it even when the start failed before the
    /// relay ran.
    /// </summary>
    private Task _relay = Task.CompletedTask;
    /// <summary>
    /// Null when the server runs alone; otherwise owned by this object and disposed with it.
    /// </summary>
    private RedisCluster? _cluster;

    // With other instances signing players in, a session ended elsewhere whose word was lost is still refused after this long.
    private static readonly TimeSpan ClusterSessionLifetime = TimeSpan.FromSeconds(1);

    private LocalGameServer(ServerSettings settings, GameStore store, TlsMaterial tls, ModulePublisher publisher, PushHub hub, AirplaneRoom airplane, ReplayGuard replays, PasswordSignIn passwords, WebApplication api, WebApplication push)
    {
        Airplane = airplane;
        Replays = replays;
        Passwords = passwords;
        Settings = settings;
        Store = store;
        Tls = tls;
        Publisher = publisher;
        Push = hub;
        _api = api;
        _push = push;
    }

    public ServerSettings Settings { get; }

    public GameStore Store { get; }

    /// <summary>What other subsystems use to reach connected players and to handle room messages.</summary>
    public PushHub Push { get; }

    public ModulePublisher Publisher { get; }

    internal AirplaneRoom Airplane { get; }

    private TlsMaterial Tls { get; }

    internal ReplayGuard Replays { get; }

    internal PasswordSignIn Passwords { get; }

    /// <summary>The API base address, "https://host:port" without a trailing slash.</summary>
    public string ApiBaseAddress { get; private set; } = "";

    /// <summary>The push address, "http://host:port".</summary>
    public string PushAddress { get; private set; } = "";

    /// <summary>Where the module files are served: the API base address followed by "/app/hotfix/".</summary>
    public string HotfixBaseAddress => ApiBaseAddress + "/app/hotfix/";

    /// <summary>Upper-case hex of the DER encoding of the certificate's public key, as the client pins it.</summary>
    public string TlsPin => Tls.Pin;

    /// <summary>The module publisher's public key (DER SubjectPublicKeyInfo of an ECDSA P-256 key).</summary>
    public byte[] PublisherPublicKey => Publisher.PublicKey;

    /// <summary>The local authority that issued the server certificate, for clients' ordinary certificate checks.</summary>
    public X509Certificate2 AuthorityCertificate => Tls.Authority;

    /// <summary>The demo account's password when this start generated it; null otherwise.</summary>
    public string? GeneratedDemoPassword { get; private set; }

    /// <param name="clock">The clock that request time stamps are compared with; the system clock when null.</param>
    /// <exception cref="DataFolderException">The data folder, its keys or its database cannot be used.</exception>
    /// <exception cref="ServiceUnreachableException">Redis is configured and does not answer, or the PostgreSQL server cannot be reached.</exception>
    public static async Task<LocalGameServer> StartAsync(ServerSettings settings, Action<ILoggingBuilder>? logging = null, TimeProvider? clock = null, CancellationToken cancel = default)
    {
        // Parsed before Redis is contacted, so a bad address fails without opening a connection.
        var bind = ParseBind(settings.Bind);
        var cluster = settings.Redis.Length > 0 ? await RedisCluster.ConnectAsync(settings.Redis) : null;
        try
        {
            return await StartAsync(settings, bind, cluster, logging, clock, cancel);
        }
        catch
        {
            // The connection is opened here, so a failure in the inner start, even before a server
            // object exists, must close it here.
            if (cluster is not null)
                await cluster.DisposeAsync();
            throw;
        }
    }

    private static async Task<LocalGameServer> StartAsync(ServerSettings settings, IPAddress bind, RedisCluster? cluster, Action<ILoggingBuilder>? logging, TimeProvider? clock, CancellationToken cancel)
    {
        var airplaneRules = new AirplaneRules(settings.Airplane);
        // From here on clock is the zoned one, and the store, the replay guard, the rooms and both
        // containers receive this same instance, so they agree on the time and the day.
        clock = ZonedIn(settings, clock ?? TimeProvider.System);
        var store = GameStore.Open(settings.DataFolder, settings.Database, clock);
        if (cluster is not null)
            store.Sessions.CacheLifetime = ClusterSessionLifetime;
        var folder = settings.DataFolder;
        var tls = DataFolderException.Guard("read or create the TLS certificates in", folder, () => TlsMaterial.LoadOrCreate(folder, settings.Bind));
        var publisher = DataFolderException.Guard("read or create the publisher key in", folder, () => ModulePublisher.LoadOrCreate(folder));
        var replays = new ReplayGuard(settings.SignatureWindow, settings.ReplayCapacity, clock, cluster?.ReplayMemory());
        var passwords = new PasswordSignIn(store.Players);

        // Registers the same objects in both containers, so a session or replay entry seen by one
        // application is the one the other sees. A container does not dispose instances handed to
        // it ready-made, which is why DisposeAsync disposes the store and passwords itself.
        void Shared(WebApplicationBuilder builder)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            logging?.Invoke(builder.Logging);
            builder.Services.AddSingleton(settings);
            builder.Services.AddSingleton(store);
            builder.Services.AddSingleton(store.Sessions);
            builder.Services.AddSingleton(store.Config);
            builder.Services.AddSingleton(publisher);
            builder.Services.AddSingleton(replays);
            builder.Services.AddSingleton(passwords);
            builder.Services.AddSingleton(clock);
        }

        // Splits the open-file limit between the ports. With a limit of 1024, 512 are reserved and
        // 512 remain, so push gets 256 (if the setting allows that many) and the API 128.
        var budget = ConnectionBudget.For(settings);
        var pushBuilder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        Shared(pushBuilder);
        // Registered by type, so the push container creates the hub and owns it.
        pushBuilder.Services.AddSingleton<PushHub>();
        pushBuilder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Made inside the callback because its logger comes from the built container. The one
            // instance serves the whole listener, so its counts cover all push sockets.
            var limit = new PushConnectionLimit(budget.Push, settings.MaxPushConnectionsPerAddress,
                kestrel.ApplicationServices.GetRequiredService<ILogger<PushConnectionLimit>>());
            kestrel.Listen(bind, settings.PushPort, listen => listen.Use(limit.Wrap).Run(PushEndpoint.Handler(kestrel.ApplicationServices)));
        });
        // Built before the API because the hub exists only once this container does, and the
        // airplane room and the API's services need it.
        var push = pushBuilder.Build();
        var hub = push.Services.GetRequiredService<PushHub>();
        var airplane = new AirplaneRoom(store, new LineRoomStore(store.Database), airplaneRules, Random.Shared, clock, push.Services.GetRequiredService<ILogger<AirplaneRoom>>());
        // Attached while no port is open yet, so no player can connect before the room is in
        // place.
        airplane.Attach(hub);

        var apiBuilder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        Shared(apiBuilder);
        // The very hub of the push container, so API code reaches the players connected on the
        // other port.
        apiBuilder.Services.AddSingleton(hub);
        apiBuilder.Services.AddSingleton(airplane);
        // These factories run when the service is first asked for, since they need the logger or
        // the OperatorSettings from the API's own container. As singletons, the shop, boards and
        // activities all read one OperatorSettings.
        apiBuilder.Services.AddSingleton(services => new OperatorSettings(store.Config, services.GetRequiredService<ILogger<OperatorSettings>>()));
        apiBuilder.Services.AddSingleton(services => new Shop(store, new ShopCatalogue(services.GetRequiredService<OperatorSettings>()), Random.Shared, clock));
        apiBuilder.Services.AddSingleton(services => new Leaderboards(store, new BoardCatalogue(services.GetRequiredService<OperatorSettings>()), clock));
        apiBuilder.Services.AddSingleton(new Mailbox(store, clock));
        apiBuilder.Services.AddSingleton(services => new Activities(
            store, new ActivityCatalogue(services.GetRequiredService<OperatorSettings>()), services.GetRequiredService<Shop>(), clock));
        apiBuilder.WebHost.ConfigureKestrel(kestrel =>
        {
            // One MiB, 1,048,576 bytes; Kestrel refuses a larger body.
            kestrel.Limits.MaxRequestBodySize = 1024 * 1024;
            // Null, when the system gives no open-file limit, means no cap to Kestrel.
            kestrel.Limits.MaxConcurrentConnections = budget.Api;
            kestrel.Listen(bind, settings.ApiPort, listen => listen.UseHttps(tls.ServerCertificate));
        });
        var api = apiBuilder.Build();
        if (store.FolderWarning is { } warning)
            api.Logger.LogWarning("{Warning}", warning);
        if (budget.Push < settings.MaxPushConnections)
            api.Logger.LogWarning("The open-file limit {Limit} allows {Push} push sockets and {Api} API connections at once", budget.DescriptorLimit, budget.Push, budget.Api);
        // The order matters: the log wraps everything after it, refused requests included, and
        // routing comes before the gate so that the endpoint is already chosen when the gate runs.
        api.UseMiddleware<RequestLog>();
        api.UseRouting();
        api.UseMiddleware<RequestGate>();
        ApiEndpoints.MapAll(api);

        // Created before anything listens, so that a failure in the steps below can be undone with
        // its DisposeAsync.
        var server = new LocalGameServer(settings, store, tls, publisher, hub, airplane, replays, passwords, api, push) { _cluster = cluster };
        server.GeneratedDemoPassword = DataFolderException.Guard("create the demo account in", folder, () => EnsureDemoAccount(store, settings));
        try
        {
            // Joined before the ports open, so the hub is already linked to the other instances
            // when its first socket arrives.
            if (cluster is not null)
                await cluster.JoinAsync(hub, push.Services.GetRequiredService<ILoggerFactory>());
            await push.StartAsync(cancel);
            await api.StartAsync(cancel);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        // A wildcard address cannot be dialled, so clients get the loopback one; an IPv6 address
        // needs brackets in a URL, as ::1 becomes [::1].
        var host = bind.Equals(IPAddress.Any) || bind.Equals(IPAddress.IPv6Any) ? "127.0.0.1"
            : bind.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{bind}]"
            : bind.ToString();
        // Read from the running applications rather than the settings, because port 0 is replaced
        // by a real one only when listening starts.
        server.ApiBaseAddress = $"https://{host}:{ListeningPort(api)}";
        server.PushAddress = $"http://{host}:{ListeningPort(push)}";
        var relay = new PushRelay(store, hub, settings, api.Services.GetRequiredService<ILogger<PushRelay>>());
        // The stopping token goes to the relay alone. Given to Task.Run as well, an early stop
        // could cancel the task before it ran, and awaiting it in DisposeAsync would throw.
        server._relay = Task.Run(() => relay.RunAsync(server._stopping.Token), CancellationToken.None);
        return server;
    }

    /// <summary>Publishes a module file into the hotfix folder with its ".sig" signature.</summary>
    public void PublishModule(string name, ReadOnlySpan<byte> content) => Publisher.Publish(name, content);

    public async ValueTask DisposeAsync()
    {
        // The relay uses both the hub and the store, so it is cancelled and awaited first. The
        // applications stop next, and the store closes last, when no request or socket handler
        // needs it any more.
        await _stopping.CancelAsync();
        await _relay;
        await _push.StopAsync();
        await _api.StopAsync();
        await _push.DisposeAsync();
        await _api.DisposeAsync();
        if (_cluster is not null)
            await _cluster.DisposeAsync();
        Passwords.Dispose();
        Store.Dispose();
    }

    /// <summary>
    /// Returns the password only when it was generated just now, as the store receives only its
    /// hash and it cannot be read back later. An existing account is left alone, so changing
    /// DemoPassword afterwards has no effect on it.
    /// </summary>
    private static string? EnsureDemoAccount(GameStore store, ServerSettings settings)
    {
        if (store.Players.FindAccount(DemoAccount) is not null)
            return null;
        var generated = string.IsNullOrEmpty(settings.DemoPassword);
        // Six random bytes give twelve lower-case hex digits.
        var password = generated ? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) : settings.DemoPassword;
        store.Players.CreateAccount(DemoAccount, PasswordHasher.Hash(password), settings.StartingMoney, settings.StartingCoupons);
        return generated ? password : null;
    }

    /// <summary>The clock in the configured time zone, whose midnight turns the server's day.</summary>
    internal static TimeProvider ZonedIn(ServerSettings settings, TimeProvider clock) =>
        settings.TimeZone.Length > 0 ? new ZonedClock(clock, FindTimeZone(settings.TimeZone)) : clock;

    /// <summary>
    /// Turns the lookup's two failures into an ArgumentException that names the configured id.
    /// </summary>
    private static TimeZoneInfo FindTimeZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new ArgumentException($"The time zone is not known on this machine: {id}");
        }
    }

    /// <summary>
    /// Of host names only "localhost", in exactly this spelling, is accepted; nothing is looked up,
    /// and any other text that is not an IP address throws.
    /// </summary>
    private static IPAddress ParseBind(string bind) =>
        bind == "localhost" ? IPAddress.Loopback
        : IPAddress.TryParse(bind, out var address) ? address
        : throw new ArgumentException($"The bind address must be an IP address: {bind}");

    /// <summary>
    /// Valid only after the application has started, when the server has put the bound port into
    /// its address list. Each application listens on one endpoint, so the first address is the
    /// right one.
    /// </summary>
    private static int ListeningPort(WebApplication app)
    {
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(address).Port;
    }
}
