/*
 * Checks that a server's data folder is closed to other users and that secrets do not end up in
 * its files or log. The tests start real servers on temporary folders, use them, and then look at
 * file modes, raw file bytes or captured log lines. One test first writes a database in an earlier
 * schema by hand, to see what the server does with it on start. AssertNowhereIn does the byte
 * search for the two open id tests.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>What the data folder holds stays its owner's: modes, the host login's open id, and the request log.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// Mode 0600; the folder mode below adds the execute bit, without which a folder cannot be
    /// entered, and makes 0700.
    /// </summary>
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    [Fact]
    public async Task A_first_start_in_an_open_folder_makes_the_folder_0700_and_every_file_0600()
    {
        var folder = TestServer.NewFolder();
        // Created beforehand with read and enter rights for everybody, so the server has to
        // tighten a folder it did not make.
        Directory.CreateDirectory(folder, OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // Port 0 lets the system pick free ports, so tests can run side by side. The server is
            // disposed at the end of the inner block, before the folder is deleted.
            await using (var server = await LocalGameServer.StartAsync(new ServerSettings { DataFolder = folder, ApiPort = 0, PushPort = 0, DemoPassword = "demo-pass-0417" }))
            using (var client = new SignedClient(server))
            {
                // The login and the published module make the server write data, so there is more
                // than an empty folder to check.
                await client.PostAsync("/user/login.do", TestServer.HostLoginBody("openid-modes", "小明"));
                server.PublishModule("HotUpdate.dll.bytes", [1, 2, 3]);

                Assert.Equal(OwnerFolder, File.GetUnixFileMode(folder));
                // The write-ahead log exists only while the database is in use, so the modes are
                // checked with the server running. This line makes sure that such a file is among
                // those checked.
                Assert.Contains(Directory.GetFiles(folder), path => path.EndsWith("-wal", StringComparison.Ordinal));
                Assert.All(Directory.GetDirectories(folder, "*", SearchOption.AllDirectories), path => Assert.Equal(OwnerFolder, File.GetUnixFileMode(path)));
                Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), path => Assert.True(File.GetUnixFileMode(path) == OwnerFile, $"{path}: {File.GetUnixFileMode(path)}"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_host_logins_open_id_is_nowhere_in_the_data_folder_and_still_finds_its_player()
    {
        const string openId = "oWx-secret-open-id-4711";
        await using var server = await TestServer.StartAsync();

        var (first, _) = await server.SignInHostAsync(openId);
        var (again, _) = await server.SignInHostAsync(openId);
        var profile = server.Server.Store.Players.Get(first)!;

        Assert.Equal(first, again);
        Assert.Equal("", profile.Phone);
        // Searches while the server is still running, so the write-ahead log is covered as well as
        // the database itself.
        AssertNowhereIn(server.DataFolder, openId);
    }

    [Fact]
    public async Task Stored_open_ids_are_replaced_by_their_keyed_hash_when_the_server_starts()
    {
        const string openId = "oWx-legacy-open-id-0815";
        var folder = TestServer.NewFolder();
        Directory.CreateDirectory(folder);
        // Without pooling the connection really closes at the end of the block and leaves the file
        // free for the server.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteDatabase.FileName)};Pooling=False"))
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL; CREATE TABLE schema_version (version INTEGER NOT NULL);");
            // Runs the first two migrations and records them as done, so the server finds a
            // database at version 2 and continues from there.
            Execute(connection, Migrations.Steps[0] + Migrations.Steps[1] + "INSERT INTO schema_version VALUES (1), (2);");
            // The open id is put in two columns, open_id and phone, and both have to be cleaned.
            Execute(connection, $"INSERT INTO users (open_id, nick_name, phone, created_at) VALUES ('{openId}', '老玩家', '{openId}', 0);");
        }

        await using var server = await TestServer.StartAsync(settings => settings.DataFolder = folder);
        var (uid, _) = await server.SignInHostAsync(openId);

        // The row inserted above was the first, so id 1 means that the login found the old player
        // and did not create a new one.
        Assert.Equal(1, uid);
        Assert.Equal("", server.Server.Store.Players.Get(uid)!.Phone);
        // Looks at raw bytes, so a copy left behind in a free page or in the log would fail the
        // test even if no query returned it.
        AssertNowhereIn(folder, openId);
    }

    [Fact]
    public async Task Payment_order_addresses_are_not_written_to_the_request_log()
    {
        await using var server = await TestServer.StartAsync();
        var (uid, _) = await server.SignInDemoAsync();
        var order = server.Server.Store.PayOrders.Create(uid, "6万金币", 6, new OrderCredit(0, 60000, 0, 0, 0), DateTimeOffset.UtcNow);

        // Sends three methods to two spellings of the address, the second with capitals and a
        // trailing slash, because the id has to stay out of the log for each of them.
        foreach (var method in new[] { "GET", "POST", "PUT" })
        foreach (var path in new[] { Api.PaymentEndpoints.OrderPath + order.OrderId, "/PAY/order/" + order.OrderId + "/" })
            await server.Client.SendAsync(new HttpMethod(method), path, method == "GET" ? null : "", token: null, appId: null);

        // Shows that the requests were logged, with a placeholder for the id; otherwise the next
        // check would also pass on an empty log.
        Assert.Contains(server.Logs.Lines, line => line.Contains("POST /pay/order/{orderId} 200"));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(order.OrderId, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Fails if a file in the folder or below it contains the secret as an unbroken run of UTF-8
    /// bytes. The secret must not be empty, since an empty run is found everywhere.
    /// </summary>
    private static void AssertNowhereIn(string folder, string secret)
    {
        var bytes = Encoding.UTF8.GetBytes(secret);
        foreach (var path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            // The sharing flags let the file be opened while the running server still has it open
            // for writing.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var content = new byte[stream.Length];
            stream.ReadExactly(content);
            Assert.True(content.AsSpan().IndexOf(bytes) < 0, $"{secret} is in {path}");
        }
    }

    /// <summary>
    /// Runs the whole text in one call; callers pass several statements separated by semicolons.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
