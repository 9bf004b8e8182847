/*
 * Carries out one operator command per run and turns its outcome into a process exit code.
 * RunAsync parses the arguments, builds the settings and hands both to one handler; the handlers'
 * exceptions come back to it and become an error text and a code. Handlers that need the database
 * open their own store through OpenStore and dispose it before returning, so nothing is shared
 * between them but the settings. Where connected players must hear of a change, the handler writes
 * the change first and posts to the outbox second.
 */
using Microsoft.Extensions.Configuration;
using Tidewater.Server.Push;
using Tidewater.Server.Security;
using Tidewater.Server.Store;

namespace Tidewater.Server.Admin;

/// <summary>
/// The executable's subcommands. Commands other than "serve" work on the data folder directly;
/// pushes they cause go through the outbox, which a running server picks up.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// Printed after the message of a UsageException. It is plain text that nothing checks against
    /// the code: the password length repeats MinimumPasswordLength, and the keys under "config set"
    /// repeat what the catalogues know, so a change to either has to be made here too.
    /// </summary>
    private const string Usage = """
        usage: Tidewater.Server <command> [--data DIR] [--database CONNECTION] [--redis CONFIGURATION] [--api-port N] [--push-port N] [--bind ADDRESS]
          serve [--publish PATH]...      run the server (Ctrl+C stops it)
          serve --check                  verify that every balance equals the sum of its ledger, every paid order is credited once,
                                         every activity claim, mail and payout moved what it records and the board scores
                                         add up to their ledger rows
          move-to-postgres --database CONNECTION
                                         move the data folder's SQLite database, every table, into an empty PostgreSQL database
                                         in one transaction, then compare the row counts and check the ledger there as serve --check
          publish PATH                   put a module file and its signature into the hotfix folder
          accounts add NAME              create an account; the password (at least 8 characters) is read from standard input
          accounts list                  list the players
          grant coins|coupons PLAYER AMOUNT [--reason TEXT]
                                         change a balance through the ledger (PLAYER: account or uid)
          broadcast TEXT                 send a broadcast to every connected player
          notice TEXT                    set the lobby's scrolling notice and tell every connected player to reload it
          announce add TITLE TEXT        add an announcement to the announcements panel
          announce list                  list the announcements
          announce remove ID             remove an announcement
          mail send PLAYER TITLE TEXT [--gold N] [--coupons N] [--entitlement YUAN]
                                         send a mail, with what it attaches, and tell the player if connected;
                                         an entitlement is cash paid to the player's bound Alipay account on claiming
          config set KEY VALUE           set a configuration key (shop1..shop7, vipThresholds, monthlyCardDays: the shop's;
                                         dailyTasks1..3, signInRewards, dailyIncome, fortuneDaily, redEnvelopes, dailyChallenges: the activities';
                                         boardSize, boardRewards, dailyContest, weeklyContest, honourLists, weekLists: the boards')
        """;

    /// <summary>
    /// Counted in Unicode code points by AddAccount, not in UTF-16 units.
    /// </summary>
    private const int MinimumPasswordLength = 8;

    /// <summary>
    /// Returns 0 when the command did its work, 1 when the data or a service stood in the way, and
    /// 2 when the arguments or a setting were wrong. Only "accounts add" reads the input, and only
    /// a serving server listens to the stop token. An exception of a type not caught below goes on
    /// to the caller.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextReader input, TextWriter output, CancellationToken stop)
    {
        try
        {
            // Parsing and loading sit inside the try so that a bad switch ends in an error text
            // and an exit code like a bad command does.
            var line = CommandLine.Parse(args);
            var settings = LoadSettings(line);
            switch (line.Word(0, "command"))
            {
                case "serve":
                    // With --check no server is started: the store is opened, checked and closed,
                    // and the exit code tells the result.
                    return line.SetFlags.Contains("--check") ? CheckLedger(settings, output) : await ServeAsync(settings, line, output, stop);
                case "move-to-postgres":
                    return await MoveToPostgres.RunAsync(settings, output);
                case "publish":
                    return Publish(settings, line.Word(1, "file to publish"), output);
                case "accounts":
                    return line.Word(1, "accounts add|list") switch
                    {
                        "add" => AddAccount(settings, line.Word(2, "account name"), input, output),
                        "list" => ListAccounts(settings, output),
                        var other => throw new UsageException($"unknown accounts command {other}"),
                    };
                case "grant":
                    return Grant(settings, line, output);
                case "broadcast":
                    return Broadcast(settings, line.Word(1, "broadcast text"), output);
                case "notice":
                    return SetNotice(settings, line.Word(1, "notice text"), output);
                case "announce":
                    return Announce(settings, line, output);
                case "mail":
                    // The second word is checked although only one is accepted, which keeps the
                    // positions fixed: the player is word 2, the title word 3 and the text word 4.
                    if (line.Word(1, "mail send") != "send")
                        throw new UsageException("unknown mail command");
                    return SendMail(settings, line, output);
                case "config":
                    if (line.Word(1, "config set") != "set")
                        throw new UsageException("unknown config command");
                    return SetConfig(settings, line.Word(2, "key"), line.Word(3, "value"), output);
                default:
                    throw new UsageException($"unknown command {line.Words[0]}");
            }
        }
        catch (UsageException usage)
        {
            await output.WriteLineAsync($"error: {usage.Message}");
            await output.WriteLineAsync(Usage);
            return 2;
        }
        catch (DataFolderException unusable)
        {
            await output.WriteLineAsync($"error: {unusable.Message}");
            return 1;
        }
        catch (ServiceUnreachableException unreachable)
        {
            // Goes to the process's standard error and not to the output writer, so a caller that
            // reads only the writer learns of this failure from exit code 1.
            await Console.Error.WriteLineAsync($"error: {unreachable.Message}");
            return 1;
        }
        catch (ArgumentException setting)
        {
            // Shows the message without the usage text. This also catches types derived from
            // ArgumentException, such as ArgumentOutOfRangeException, thrown anywhere in a
            // handler.
            await output.WriteLineAsync($"error: {setting.Message}");
            return 2;
        }
    }

    /// <summary>appsettings.json beside the executable, then TIDEWATER__Server__* variables, then the switches.</summary>
    private static ServerSettings LoadSettings(CommandLine line)
    {
        // A later source overrides an earlier one, so the order of these calls is the precedence.
        // The prefix is cut off and a double underscore separates levels:
        // TIDEWATER__Server__DataFolder becomes Server:DataFolder, which beats the same key in the
        // JSON file and loses to a switch.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("TIDEWATER__")
            .AddInMemoryCollection(line.ServerValues)
            .Build();
        // Get returns null when the section has no values at all; the defaults of ServerSettings
        // then apply.
        return configuration.GetSection(ServerSettings.SectionName).Get<ServerSettings>() ?? new ServerSettings();
    }

    /// <summary>
    /// Starts the server, publishes the files named by --publish, prints the addresses and keys an
    /// operator needs, then waits for the stop token. The server is disposed however the method is
    /// left: a --publish path that doesn't exist throws after the start, which shuts the server
    /// down again and ends with exit code 2.
    /// </summary>
    private static async Task<int> ServeAsync(ServerSettings settings, CommandLine line, TextWriter output, CancellationToken stop)
    {
        await using var server = await LocalGameServer.StartAsync(settings, logging => logging.AddSimpleConsole(console => console.SingleLine = true), cancel: stop);
        foreach (var path in line.All("--publish"))
            Publish(server.Publisher, path, output);
        await output.WriteLineAsync($"data folder:   {settings.DataFolder}");
        await output.WriteLineAsync($"database:      {server.Store.Database.Describe()}");
        await output.WriteLineAsync($"api:           {server.ApiBaseAddress}");
        await output.WriteLineAsync($"hotfix:        {server.HotfixBaseAddress}");
        await output.WriteLineAsync($"push:          {server.PushAddress}");
        await output.WriteLineAsync($"tls pin:       {server.TlsPin}");
        await output.WriteLineAsync($"publisher key: {Convert.ToHexString(server.PublisherPublicKey)}");
        await output.WriteLineAsync($"authority:     {Path.Combine(settings.DataFolder, "authority.crt")}");
        if (server.GeneratedDemoPassword is { } password)
            await output.WriteLineAsync($"account \"{LocalGameServer.DemoAccount}\" created with password {password} (shown only now)");
        await output.WriteLineAsync("serving; Ctrl+C stops");
        try
        {
            // An infinite delay can end only by cancellation, so the exception caught below is the
            // normal way to stop and leads to exit code 0.
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
        }
        return 0;
    }

    /// <summary>
    /// Opens the store for one command and prints the folder's warning, if there is one, ahead of
    /// the command's own output. The caller owns the store and must dispose it.
    /// </summary>
    private static GameStore OpenStore(ServerSettings settings, TextWriter output)
    {
        var store = GameStore.Open(settings.DataFolder, settings.Database, LocalGameServer.ZonedIn(settings, TimeProvider.System));
        if (store.FolderWarning is { } warning)
            output.WriteLine($"warning: {warning}");
        return store;
    }

    /// <summary>
    /// A failed check gives exit code 1, so a script can act on it without reading the text.
    /// </summary>
    private static int CheckLedger(ServerSettings settings, TextWriter output)
    {
        using var store = OpenStore(settings, output);
        return Reconcile(store, output) ? 0 : 1;
    }

    /// <summary>What "serve --check" checks, each problem on a line and a last line that sums up; true when there is none.</summary>
    internal static bool Reconcile(GameStore store, TextWriter output)
    {
        // Each of the five checks runs and prints its findings before the verdict, so a single run
        // shows the problems of all areas and not just those of the first broken one.
        var mismatches = store.Ledger.Check();
        foreach (var m in mismatches)
            output.WriteLine($"player {m.Uid} {m.Currency}: balance {m.Balance}, ledger sum {m.LedgerSum}");
        var orders = store.PayOrders.Check();
        // A listed order is broken in one of two ways: it is paid and the ledger's credits don't
        // match it, or it is unpaid and the ledger has credits for it all the same.
        foreach (var o in orders)
            output.WriteLine(o.Paid
                ? $"order {o.OrderId} of player {o.Uid}: paid, credits {o.Money} coins and {o.Coupon} coupons, ledger {o.LedgerMoney} and {o.LedgerCoupon}"
                : $"order {o.OrderId} of player {o.Uid}: unpaid, yet the ledger credits {o.LedgerMoney} coins and {o.LedgerCoupon} coupons");
        var activities = store.Activities.Check(Game.Activities.ClaimReasons);
        foreach (var problem in activities)
            output.WriteLine(problem);
        var mails = store.Mails.Check();
        foreach (var problem in mails)
            output.WriteLine(problem);
        var boards = store.Boards.Check();
        foreach (var problem in boards)
            output.WriteLine(problem);
        // A further check has to be added to this condition as well as to both summary texts, or
        // its problems would be printed under a verdict of "ledger ok".
        var ok = mismatches.Count == 0 && orders.Count == 0 && activities.Count == 0 && mails.Count == 0 && boards.Count == 0;
        output.WriteLine(ok
            ? $"ledger ok: {store.Players.List().Count} players, every balance equals the sum of its ledger, every paid order is credited once, "
              + "every activity claim, mail and payout moved what it records and the board scores add up to their ledger rows"
            : $"ledger broken: {mismatches.Count} balances differ from their ledger, {orders.Count} orders from their credits, "
              + $"{activities.Count} activity claims or payouts from theirs, {mails.Count} mails from theirs, {boards.Count} board scores from theirs");
        return ok;
    }

    /// <summary>
    /// Publishes without opening the store, so no database is needed. The folder is prepared first
    /// because the publisher key is read from it or created in it. Both steps run inside
    /// DataFolderException.Guard, each with a text saying what was attempted; RunAsync answers a
    /// DataFolderException with exit code 1.
    /// </summary>
    private static int Publish(ServerSettings settings, string path, TextWriter output)
    {
        var folder = settings.DataFolder;
        if (DataFolderException.Guard("create the data folder", folder, () => DataFolder.Prepare(folder)) is { } warning)
            output.WriteLine($"warning: {warning}");
        Publish(DataFolderException.Guard("read or create the publisher key in", folder, () => Hotfix.ModulePublisher.LoadOrCreate(folder)), path, output);
        return 0;
    }

    /// <summary>
    /// The common step of "publish" and "serve --publish". Only the file name survives, so
    /// build/out/module.bin is published as module.bin, and files from different folders need
    /// different names. A directory counts as no file, and the resulting UsageException becomes
    /// exit code 2.
    /// </summary>
    private static void Publish(Hotfix.ModulePublisher publisher, string path, TextWriter output)
    {
        if (!File.Exists(path))
            throw new UsageException($"no file {path}");
        var name = Path.GetFileName(path);
        publisher.Publish(name, File.ReadAllBytes(path));
        output.WriteLine($"published {name} and {name}{Hotfix.ModulePublisher.SignatureSuffix} into {publisher.Folder}");
    }

    /// <summary>
    /// The password is read and measured before the store is opened, so a refused password leaves
    /// the data folder untouched. Only the hash is handed to the store.
    /// </summary>
    private static int AddAccount(ServerSettings settings, string account, TextReader input, TextWriter output)
    {
        // Takes one line without its line break. Input that has already ended gives null, which
        // becomes an empty password and fails the length check.
        var password = input.ReadLine() ?? "";
        // Runes count a character outside the basic plane once: four emoji of two UTF-16 units
        // each have a Length of 8 but count as 4 and are refused.
        if (password.EnumerateRunes().Count() < MinimumPasswordLength)
        {
            output.WriteLine($"error: the password (read from standard input) needs at least {MinimumPasswordLength} characters; no account created");
            return 1;
        }
        using var store = OpenStore(settings, output);
        // A null uid means that the name is taken, which is reported as exit code 1.
        var uid = store.Players.CreateAccount(account, PasswordHasher.Hash(password), settings.StartingMoney, settings.StartingCoupons);
        if (uid is null)
        {
            output.WriteLine($"account {account} exists already; nothing changed");
            return 1;
        }
        output.WriteLine($"account {account} created as player {uid} with {settings.StartingMoney} coins");
        return 0;
    }

    /// <summary>
    /// The columns are separated by tabs, and a player without an account name shows "-" so that
    /// the columns stay in place.
    /// </summary>
    private static int ListAccounts(ServerSettings settings, TextWriter output)
    {
        using var store = OpenStore(settings, output);
        var players = store.Players.List();
        output.WriteLine("uid\taccount\tnick name\tcoins\tcoupons\tvip");
        foreach (var p in players)
            output.WriteLine($"{p.Uid}\t{p.Account ?? "-"}\t{p.NickName}\t{p.Money}\t{p.Coupon}\t{p.VipLevel}");
        output.WriteLine($"{players.Count} players");
        return 0;
    }

    /// <summary>
    /// Changes one balance by a signed amount: a positive one adds, a negative one takes away. The
    /// currency and the amount are checked before the store is opened. Nothing is posted to the
    /// outbox here.
    /// </summary>
    private static int Grant(ServerSettings settings, CommandLine line, TextWriter output)
    {
        var currency = line.Word(1, "coins or coupons") switch
        {
            "coins" => Currency.Money,
            "coupons" => Currency.Coupon,
            var other => throw new UsageException($"grant coins or coupons, not {other}"),
        };
        var who = line.Word(2, "player");
        // Zero, fractions such as 1.5 and numbers beyond 64 bits are all refused with the same
        // message.
        if (!long.TryParse(line.Word(3, "amount"), out var amount) || amount == 0)
            throw new UsageException("the amount must be a non-zero whole number");
        using var store = OpenStore(settings, output);
        // An unknown player counts as wrong usage and ends with exit code 2, while a balance that
        // is too small ends with 1.
        var uid = store.Players.Resolve(who) ?? throw new UsageException($"no player {who}");
        try
        {
            // The change goes through the ledger and not straight to the balance, because
            // CheckLedger demands that a balance equals the sum of its ledger.
            var balance = store.Ledger.Change(uid, currency, amount, line.One("--reason") ?? "operator grant", "admin");
            output.WriteLine($"granted {amount} {line.Words[1]} to player {uid}: balance now {balance}");
            return 0;
        }
        catch (InsufficientBalanceException)
        {
            output.WriteLine($"player {uid} has too few {line.Words[1]} for {amount}; nothing changed");
            return 1;
        }
    }

    /// <summary>
    /// A null recipient addresses all connected players; SendMail passes a uid instead. The text
    /// travels in the message itself, and this method stores it nowhere but in the outbox.
    /// </summary>
    private static int Broadcast(ServerSettings settings, string text, TextWriter output)
    {
        using var store = OpenStore(settings, output);
        store.Outbox.Post(null, PushHub.ClientEvent, ServerMessages.BroadcastOf(text));
        output.WriteLine("broadcast queued; a running server sends it to every connected player");
        return 0;
    }

    /// <summary>
    /// The push says only that the notice changed, not what it says, so the text must be stored
    /// before the push is posted: in the other order a client could reload in between and get the
    /// old text. The key is written directly, without the catalogue checks of SetConfig.
    /// </summary>
    private static int SetNotice(ServerSettings settings, string text, TextWriter output)
    {
        using var store = OpenStore(settings, output);
        store.Config.Set(ConfigStore.NoticeKey, text);
        store.Outbox.Post(null, PushHub.NotifyEvent, ServerMessages.OfType(ServerMessages.NoticeChanged));
        output.WriteLine("notice set; connected players are told to reload it");
        return 0;
    }

    /// <summary>
    /// Adds, lists or removes announcements on one open store and posts no push.
    /// </summary>
    private static int Announce(ServerSettings settings, CommandLine line, TextWriter output)
    {
        using var store = OpenStore(settings, output);
        var announcements = store.Announcements;
        switch (line.Word(1, "announce add|list|remove"))
        {
            case "add":
                var id = announcements.Add(line.Word(2, "title"), line.Word(3, "announcement text"));
                output.WriteLine($"announcement {id} added");
                return 0;
            case "list":
                var list = announcements.List();
                foreach (var a in list)
                    output.WriteLine($"{a.Id}\t{a.CreatedAt:yyyy-MM-dd HH:mm}\t{a.Title}");
                output.WriteLine($"{list.Count} announcements");
                return 0;
            case "remove":
                if (!long.TryParse(line.Word(2, "announcement id"), out var removed))
                    throw new UsageException("the announcement id must be a whole number");
                // Remove answers false when no announcement has the id; that gives exit code 1,
                // while an id that isn't a number gives 2.
                if (announcements.Remove(removed))
                {
                    output.WriteLine($"announcement {removed} removed");
                    return 0;
                }
                output.WriteLine($"no announcement {removed}; nothing changed");
                return 1;
            default:
                throw new UsageException($"unknown announce command {line.Words[1]}");
        }
    }

    /// <summary>
    /// Stores the mail and then pushes a hint to its one recipient. The push follows the sending so
    /// that a client that fetches its mails at once finds the new one.
    /// </summary>
    private static int SendMail(ServerSettings settings, CommandLine line, TextWriter output)
    {
        var who = line.Word(2, "player");
        var title = line.Word(3, "mail title");
        var text = line.Word(4, "mail text");
        // A missing option counts as 0. "500" gives 500, while "-5" or "abc" throws and names the
        // option.
        long Amount(string option) => line.One(option) is not { } value ? 0
            : long.TryParse(value, out var amount) && amount >= 0 ? amount : throw new UsageException($"{option} needs a whole number of at least 0");
        using var store = OpenStore(settings, output);
        var uid = store.Players.Resolve(who) ?? throw new UsageException($"no player {who}");
        // The three amounts are evaluated before Send is called, so a bad option throws before any
        // mail is written.
        var id = new Game.Mailbox(store, TimeProvider.System).Send(uid, title, text, Amount("--gold"), Amount("--coupons"), Amount("--entitlement"));
        store.Outbox.Post(uid, PushHub.EmailEvent, ServerMessages.OfType(ServerMessages.MailArrived));
        output.WriteLine($"mail {id} sent to player {uid}; a running server tells the player at once");
        return 0;
    }

    /// <summary>
    /// Checks the value before opening the store, so a refused one changes nothing and ends with
    /// exit code 2.
    /// </summary>
    private static int SetConfig(ServerSettings settings, string key, string value, TextWriter output)
    {
        // The catalogues are asked in turn, and the first one that returns a text stops the
        // search. Null from all three lets the value through, so a key to which none objects is
        // stored as given.
        if ((Game.ShopCatalogue.Problem(key, value) ?? Game.ActivityCatalogue.Problem(key, value) ?? Game.BoardCatalogue.Problem(key, value)) is { } problem)
        {
            output.WriteLine($"error: {key}: {problem}; nothing changed");
            return 2;
        }
        using var store = OpenStore(settings, output);
        store.Config.Set(key, value);
        output.WriteLine($"config {key} set");
        return 0;
    }
}
