/*
 * Measures the samples of the game's sounds: silent ends avoid a click, the peak stays below full
 * scale, and the rms keeps loudness within a common band.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

public sealed class SoundsTests
{
    /// <summary>
    /// Functions, so that a clip is fetched inside its own test and a failure there names that
    /// sound. Adding an entry here is enough to have it tested, since Names is built from the keys.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Set = new()
    {
        ["tap"] = () => Sounds.Tap,
        ["reveal 0"] = () => Sounds.RevealStep(0),
        ["reveal 4"] = () => Sounds.RevealStep(4),
        ["small win"] = () => Sounds.SmallWin,
        ["big win"] = () => Sounds.BigWin,
        ["coins"] = () => Sounds.Coins,
        ["jackpot"] = () => Sounds.Jackpot,
        ["error"] = () => Sounds.Error,
        ["tick"] = () => Sounds.Tick,
        ["lobby music"] = () => Sounds.LobbyMusic,
        ["room music"] = () => Sounds.RoomMusic,
    };

    public static TheoryData<string> Names => [.. Set.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_starts_and_ends_silent_is_heard_and_never_clips(string name)
    {
        var samples = Set[name]().Samples;
        Assert.Equal(0f, samples[0]);
        // The last sample is compared to four decimals, as a fade may end a hair away from zero.
        Assert.Equal(0f, samples[^1], 4);
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.InRange(peak, 0.15f, 0.9f);
        Assert.InRange(rms, 0.02f, 0.25f);
    }
}
