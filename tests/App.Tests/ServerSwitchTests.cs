/*
 * Checks that the command-line parser keeps the address after each switch, and that a switch
 * standing last, with no address after it, makes parsing fail with a message naming that switch.
 */
namespace Tidewater.App.Tests;

public sealed class ServerSwitchTests
{
    [Fact]
    public void Server_and_push_switches_take_their_addresses()
    {
        Assert.True(AppOptions.TryParse(["--server", "https://game.example:8443", "--push", "http://game.example:9999", "--gallery"], out var options, out _));
        Assert.Equal(("https://game.example:8443", "http://game.example:9999", true), (options.Server, options.Push, options.Gallery));
    }

    [Theory]
    [InlineData("--server")]
    [InlineData("--push")]
    public void A_switch_without_its_address_is_refused(string name)
    {
        Assert.False(AppOptions.TryParse([name], out _, out var problem));
        Assert.Equal($"{name} needs a value", problem);
    }
}
