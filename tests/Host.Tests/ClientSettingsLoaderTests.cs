/*
 * Checks how client settings are put together from defaults, a JSON file, environment variables
 * and command switches, and which addresses are derived from them. Each test calls Load with its
 * own temporary folder and a Hashtable in place of the process environment, so the machine's real
 * settings have no say.
 */
using System.Collections;
using Tidewater.Host;

namespace Tidewater.Host.Tests;

public sealed class ClientSettingsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test its own
    /// folder, created in the constructor and deleted in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-settings-" + Guid.NewGuid().ToString("N"));

    public ClientSettingsLoaderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Defaults_leave_the_server_to_the_embedded_one()
    {
        var settings = ClientSettingsLoader.Load(folder, new Hashtable());
        Assert.True(settings.UsesEmbeddedServer);
        Assert.Equal("wq7tbmx2hs9vepyacu", settings.AppId);
        Assert.Equal("p3nxjemmo8ba2hqqr2huwr5lhnui2trs", settings.SigningSecret);
    }

    [Fact]
    public void File_then_environment_then_switches_each_win_over_the_one_before()
    {
        File.WriteAllText(Path.Combine(folder, ClientSettingsLoader.FileName), """
            { "Client": { "ApiBaseAddress": "https://file:1/", "AppId": "fromfile", "ServerKeyPin": "AB", "PushAddress": "http://file:2" } }
            """);
        // A double underscore separates section from key, so these names reach the same settings
        // as the Client object in the file.
        var environment = new Hashtable
        {
            ["TIDEWATER__Client__AppId"] = "fromenv",
            ["TIDEWATER__Client__PushAddress"] = "http://env:3",
        };

        var settings = ClientSettingsLoader.Load(folder, environment, server: null, push: "http://switch:9999");
        // One field for each outcome: file alone with its closing slash removed, environment over
        // file, file untouched by the rest, and switch over environment.
        Assert.Equal(("https://file:1", "fromenv", "AB", "http://switch:9999"), (settings.ApiBaseAddress, settings.AppId, settings.ServerKeyPin, settings.PushAddress));

        settings = ClientSettingsLoader.Load(folder, environment, server: "https://switch:8443");
        Assert.Equal("https://switch:8443", settings.ApiBaseAddress);
        Assert.Equal("https://switch:8443/app/hotfix/", settings.ResolvedHotfixBaseAddress);
    }

    [Fact]
    public void A_configured_server_without_a_push_address_uses_its_host_on_9999()
    {
        var settings = ClientSettingsLoader.Load(folder, new Hashtable(), server: "https://game.example:8443");
        // Only the host is taken from the server address; the scheme becomes http and port 8443
        // gives way to 9999.
        Assert.Equal("http://game.example:9999", settings.ResolvedPushAddress);
    }

    [Fact]
    public void A_publisher_key_that_is_not_base64_trusts_nothing()
    {
        // Text that cannot be decoded gives an empty array instead of an exception.
        Assert.Empty(new ClientSettings { PublisherKey = "not base64!" }.PublisherKeyBytes());
    }
}
