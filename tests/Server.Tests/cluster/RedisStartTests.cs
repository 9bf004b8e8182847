/*
 * Starts the server with a Redis setting it cannot use and checks how it gives up: as a separate
 * process when the address does not answer, in-process when the setting is malformed, and without
 * repeating the password in either case.
 */
using Tidewater.Tests;

namespace Tidewater.Server.Tests;

public sealed class RedisStartTests
{
    [Theory]
    [InlineData("switch")]
    [InlineData("environment")]
    public async Task Serve_with_a_Redis_that_does_not_answer_says_so_in_one_line_on_stderr_without_the_password_and_exits_with_1(string how)
    {
        var folder = TestServer.NewFolder();
        var port = LoopbackPort.Free();
        // Nothing is expected to listen on a port just found free, and the two-second timeout
        // keeps the failing connect short.
        var redis = $"127.0.0.1:{port},password=s3cret-pass,connectTimeout=2000";
        var start = ServeProcess.StartInfo(folder);
        if (how == "switch")
        {
            start.ArgumentList.Add("--redis");
            start.ArgumentList.Add(redis);
        }
        else
            start.Environment["TIDEWATER__Server__Redis"] = redis;

        var (exitCode, output, errors) = await ServeProcess.RunToExitAsync(start);

        Assert.Equal(1, exitCode);
        Assert.Equal("", output);
        var line = Assert.Single(ServeProcess.Lines(errors));
        Assert.StartsWith($"error: cannot reach Redis at 127.0.0.1:{port}: ", line);
        Assert.DoesNotContain("s3cret", line);
        // The data folder must not exist afterwards, so a failed start leaves nothing on disk.
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("password=only")]
    [InlineData("127.0.0.1:6379,password=only,connectTimeout=soon")]
    public async Task A_Redis_setting_that_names_no_host_is_refused_without_repeating_it(string setting)
    {
        var error = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(settings => settings.Redis = setting));

        Assert.DoesNotContain("only", error.Message);
    }
}
