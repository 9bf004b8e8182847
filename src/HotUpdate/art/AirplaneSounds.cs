using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room's synthesised sounds: the shot, a hit, explosions that grow with the plane's level, coins flying
/// to the counter, the big-win fanfare and the room's own music. Each is made the first time it is asked for.
/// </summary>
public static class AirplaneSounds
{
    private const int Rate = SoundSynth.SampleRate;

    private static readonly Lazy<AudioClip> shot = new(() => Mix("air-shot",
        (SoundSynth.Sweep("shot-tone", 1500, 520, 0.075f, Waveform.Square, 0.11f, new Envelope(0.002f, 0.05f, 0.2f, 0.02f)), 0),
        (SoundSynth.Noise("shot-air", 0.03f, 0.05f), 0)));

    private static readonly Lazy<AudioClip> hit = new(() => Mix("air-hit",
        (SoundSynth.Sweep("hit-tone", 900, 260, 0.06f, Waveform.Triangle, 0.3f, Envelope.Pluck), 0),
        (SoundSynth.Noise("hit-crack", 0.035f, 0.12f), 0)));

    private static readonly Lazy<AudioClip[]> explosions = new(() => [Explosion("small", 0.28f, 0.5f), Explosion("medium", 0.55f, 0.7f), Explosion("big", 1.0f, 0.9f)]);

    private static readonly Lazy<AudioClip> coinFlight = new(() => Mix("air-coins",
        [.. Enumerable.Range(0, 5).Select(i => (Ding(i), 0.08f * i))]));

    private static readonly Lazy<AudioClip> bigWin = new(() => Mix("air-big-win",
        (SoundSynth.Melody("big-win-lead", "C5/0.5 E5/0.5 G5/0.5 C6/0.5 E6/3", 180, Waveform.Square, 0.12f), 0),
        (SoundSynth.Melody("big-win-bass", "C3/1 G3/1 C4/3", 180, Waveform.Triangle, 0.3f), 0),
        (coinFlight.Value, 0.6f)));

    private static readonly Lazy<AudioClip> music = new(RoomTune);

    /// <summary>One normal shot: short and light, as it repeats several times a second.</summary>
    public static AudioClip Shot => shot.Value;

    /// <summary>A bullet striking a plane.</summary>
    public static AudioClip Hit => hit.Value;

    /// <summary>A plane blowing up: a small pop for the lowest levels, a boom from level 20, a long roar from level 125.</summary>
    public static AudioClip Explosion(int level) => explosions.Value[level >= 125 ? 2 : level >= 20 ? 1 : 0];

    /// <summary>Coins flying to the counter.</summary>
    public static AudioClip CoinFlight => coinFlight.Value;

    /// <summary>A plane of a high level paid out.</summary>
    public static AudioClip BigWin => bigWin.Value;

    /// <summary>The room's tune: driving, in A minor, with a lead over a running bass; it loops seamlessly.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>Makes every sound on the thread pool, so none is made while the player waits.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        foreach (var clip in new[] { Shot, Hit, CoinFlight, BigWin, Music }) _ = clip.Length;
        _ = explosions.Value;
    });

    private static AudioClip Explosion(string size, float seconds, float volume) => Mix("air-explosion-" + size,
        (SoundSynth.Noise("boom-noise", seconds, volume * 0.55f, new Envelope(0.003f, seconds * 0.3f, 0.35f, seconds * 0.6f)), 0),
        (SoundSynth.Sweep("boom-low", 160, 38, seconds, Waveform.Sine, volume, new Envelope(0.003f, seconds * 0.4f, 0.3f, seconds * 0.5f)), 0),
        (SoundSynth.Sweep("boom-crack", 600, 120, 0.08f, Waveform.Saw, volume * 0.25f, Envelope.Pluck), 0));

    private static AudioClip Ding(int i)
    {
        string[] notes = ["B5", "E6", "G#5", "B6", "E6"];
        return Mix("ding" + i,
            (SoundSynth.Tone("ding-a", SoundSynth.NoteFrequency(notes[i]), 0.06f, Waveform.Sine, 0.16f, Envelope.Pluck), 0),
            (SoundSynth.Tone("ding-b", SoundSynth.NoteFrequency(notes[i]) * 4 / 3f, 0.2f, Waveform.Sine, 0.16f, Envelope.Pluck), 0.055f));
    }

    private static AudioClip RoomTune()
    {
        const string lead =
            "A4/0.5 C5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 F5/0.5 E5/0.5 D5/0.5 C5/0.5 D5/1 E5/1 " +
            "C5/0.5 D5/0.5 E5/0.5 G5/0.5 A5/1 G5/0.5 E5/0.5 D5/0.5 E5/0.5 C5/0.5 B4/0.5 A4/2";
        const string bass =
            "A2/0.5 A3/0.5 A2/0.5 A3/0.5 F2/0.5 F3/0.5 F2/0.5 F3/0.5 D2/0.5 D3/0.5 D2/0.5 D3/0.5 E2/0.5 E3/0.5 E2/0.5 E3/0.5 " +
            "A2/0.5 A3/0.5 A2/0.5 A3/0.5 C3/0.5 C4/0.5 C3/0.5 C4/0.5 G2/0.5 G3/0.5 G2/0.5 G3/0.5 E2/0.5 E3/0.5 E2/0.5 E3/0.5";
        const string drums = "A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 " +
            "A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5 A1/0.5 -/0.5";
        return Mix("air-music",
            (SoundSynth.Melody("air-lead", lead, 140, Waveform.Square, 0.06f, new Envelope(0.005f, 0.1f, 0.6f, 0.04f)), 0),
            (SoundSynth.Melody("air-bass", bass, 140, Waveform.Triangle, 0.16f, new Envelope(0.004f, 0.08f, 0.7f, 0.03f)), 0),
            (SoundSynth.Melody("air-kick", drums, 140, Waveform.Sine, 0.18f, Envelope.Pluck), 0));
    }

    /// <summary>The clips laid over each other, each from its start in seconds; as long as the longest reaches.</summary>
    private static AudioClip Mix(string name, params (AudioClip Clip, float Start)[] parts)
    {
        var length = parts.Max(p => (int)(p.Start * Rate) + p.Clip.Samples.Length);
        var samples = new float[length];
        foreach (var (clip, start) in parts)
        {
            var offset = (int)(start * Rate);
            for (var i = 0; i < clip.Samples.Length; i++) samples[offset + i] += clip.Samples[i];
        }
        return new AudioClip(name, samples, Rate);
    }
}
