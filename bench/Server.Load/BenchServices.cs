using System.Diagnostics;
using Npgsql;

namespace Tidewater.Server.Load;

/// <summary>
/// A throw-away PostgreSQL and Redis on loopback, started by the repository's .ci/services and stopped
/// with it, on processors of their own.
/// </summary>
internal sealed class BenchServices : IAsyncDisposable
{
    private readonly string _script;

    private BenchServices(string script, Dictionary<string, string> exported)
    {
        _script = script;
        Postgres = exported["TIDEWATER_TEST_POSTGRES"];
        Redis = exported["TIDEWATER_TEST_REDIS"];
        Folder = exported["TIDEWATER_TEST_SERVICES"];
    }

    /// <summary>An Npgsql connection string of a superuser on the maintenance database.</summary>
    public string Postgres { get; }

    /// <summary>host:port of the Redis.</summary>
    public string Redis { get; }

    private string Folder { get; }

    /// <param name="cpus">The processors PostgreSQL and Redis run on (taskset's list).</param>
    public static async Task<BenchServices> StartAsync(string cpus)
    {
        var script = Path.Combine(RepositoryRoot(), ".ci", "services");
        var (code, printed) = await RunAsync("taskset", "-c", cpus, script, "start");
        if (code != 0)
            throw new InvalidOperationException($".ci/services start failed: {printed}");
        var exported = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => line.StartsWith("export ", StringComparison.Ordinal))
            .Select(line => line["export ".Length..].Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1].Trim('\''));
        return new BenchServices(script, exported);
    }

    /// <summary>Creates a fresh database and answers its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string name)
    {
        await using (var admin = new NpgsqlConnection(Postgres))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(Postgres) { Database = name }.ToString();
    }

    /// <summary>The errors PostgreSQL logged so far (deadlocks, serialization failures, lock time-outs), each with how often.</summary>
    public IEnumerable<(string Error, int Count)> PostgresErrors() =>
        File.ReadLines(Path.Combine(Folder, "pg.log"))
            .Select(line => line.IndexOf("ERROR:", StringComparison.Ordinal) is var at and >= 0 ? line[at..] : null)
            .OfType<string>()
            .GroupBy(error => error)
            .Select(group => (group.Key, group.Count()))
            .OrderByDescending(error => error.Item2);

    public async ValueTask DisposeAsync() => await RunAsync(_script, "stop", Folder);

    private static async Task<(int Code, string Printed)> RunAsync(string program, params string[] words)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true };
        foreach (var word in words)
            start.ArgumentList.Add(word);
        using var process = Process.Start(start)!;
        var printed = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, printed);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, ".ci", "services")))
                return folder.FullName;
        throw new DirectoryNotFoundException(".ci/services was not found above " + AppContext.BaseDirectory);
    }
}
