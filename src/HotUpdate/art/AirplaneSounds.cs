using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room's synthesised sounds: the shot, a hit, explosions that grow with the plane's level, coins flying
/// to the counter and the room's own music. A big win and the jackpot sound as everywhere in the game (<see cref="Sounds"/>).
/// Each is made the first time it is asked for, or by <see cref="WarmUp"/>.
/// </summary>
public static class AirplaneSounds
{
    private static readonly Lazy<AudioClip> shot = new(() => SoundSynth.Render("air-shot",
        // A thin falling zap with a breath of air: light, as it repeats five times a second.
        new SoundLayer { Duty = 0.25f, Hz = 1500, Seconds = 0.07f, Slide = -16, Volume = 0.11f, LowPassHz = 6000, Envelope = Envelope.Hit(0.06f) },
        new SoundLayer { Wave = Waveform.Noise, Hz = 6000, Seconds = 0.025f, Volume = 0.05f, HighPassHz = 2500, Envelope = Envelope.Hit(0.02f), Seed = 2 }));

    private static readonly Lazy<AudioClip> hit = new(() => SoundSynth.Render("air-hit",
        new SoundLayer { Wave = Waveform.Triangle, Hz = 620, Seconds = 0.07f, Slide = -14, Volume = 0.3f, Envelope = Envelope.Hit(0.06f) },
        new SoundLayer { Wave = Waveform.Noise, Hz = 3000, Seconds = 0.04f, Volume = 0.14f, HighPassHz = 1200, Envelope = Envelope.Hit(0.035f), Seed = 4 }));

    private static readonly Lazy<AudioClip[]> explosions = new(() => [Boom("small", 0.32f, 0.7f, 2600), Boom("medium", 0.65f, 0.85f, 1800), Boom("big", 1.25f, 1f, 1200)]);

    private static readonly Lazy<AudioClip> coinFlight = new(() => SoundSynth.Render("air-coin-flight",
        [
            // A whoosh up to the counter, and the coins chiming in one after another, each a step higher.
            new SoundLayer { Wave = Waveform.Noise, Hz = 5000, Seconds = 0.5f, Slide = 12, Volume = 0.05f, HighPassHz = 2500, Envelope = new(0.2f, 0.2f, 0.3f, 0.1f), Seed = 9 },
            .. new[] { "E6", "G#6", "B6", "E7", "B6", "E7" }.Select((note, i) => new SoundLayer
            {
                Wave = Waveform.Sine, Hz = SoundSynth.NoteFrequency(note), Start = 0.35f + 0.07f * i, Seconds = 0.25f, Arpeggio = [0, 5], ArpeggioStep = 0.05f,
                Volume = 0.12f, Envelope = new(0.002f, 0.2f, 0.1f, 0.05f), Seed = (uint)i + 1,
            }),
        ]));

    private static readonly Lazy<AudioClip> music = new(RoomTune);

    /// <summary>One normal shot.</summary>
    public static AudioClip Shot => shot.Value;

    /// <summary>A bullet striking a plane.</summary>
    public static AudioClip Hit => hit.Value;

    /// <summary>A plane blowing up: a pop for the lowest levels, a boom from level 20, a long roar from level 125.</summary>
    public static AudioClip Explosion(int level) => explosions.Value[level >= 125 ? 2 : level >= 20 ? 1 : 0];

    /// <summary>Coins flying from a destroyed plane to the counter.</summary>
    public static AudioClip CoinFlight => coinFlight.Value;

    /// <summary>The room's tune: driving, in A minor, a lead over a running bass and drums; it loops seamlessly.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>Makes every sound on the thread pool, so none is made while the player waits.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        foreach (var clip in new[] { Shot, Hit, CoinFlight, Music }) _ = clip.Length;
        _ = explosions.Value;
    });

    /// <summary>A crack, a roar of filtered noise and a falling thump, all longer and deeper as the plane is bigger.</summary>
    private static AudioClip Boom(string size, float seconds, float volume, float lowPass) => SoundSynth.Render("air-explosion-" + size,
        new SoundLayer { Wave = Waveform.Noise, Hz = 4000, Seconds = 0.06f, Volume = volume * 0.3f, HighPassHz = 1500, Envelope = Envelope.Hit(0.05f), Seed = 3 },
        new SoundLayer { Wave = Waveform.Noise, Hz = 900, Seconds = seconds, Slide = -12, Volume = volume * 0.45f, LowPassHz = lowPass, Envelope = new(0.004f, seconds * 0.35f, 0.3f, seconds * 0.5f), Seed = 5 },
        new SoundLayer { Wave = Waveform.Sine, Hz = 120, Seconds = seconds, Slide = -20, Volume = volume * 0.5f, Envelope = new(0.003f, seconds * 0.5f, 0.2f, seconds * 0.4f) });

    private static AudioClip RoomTune()
    {
        const string lead =
            "A4/0.5 C5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 F5/0.5 E5/0.5 D5/0.5 C5/0.5 D5/1 E5/1 " +
            "C5/0.5 D5/0.5 E5/0.5 G5/0.5 A5/1 G5/0.5 E5/0.5 D5/0.5 E5/0.5 C5/0.5 B4/0.5 A4/2";
        const string bass =
            "A2/0.5 A3/0.5 A2/0.5 A3/0.5 F2/0.5 F3/0.5 F2/0.5 F3/0.5 D2/0.5 D3/0.5 D2/0.5 D3/0.5 E2/0.5 E3/0.5 E2/0.5 E3/0.5 " +
            "A2/0.5 A3/0.5 A2/0.5 A3/0.5 C3/0.5 C4/0.5 C3/0.5 C4/0.5 G2/0.5 G3/0.5 G2/0.5 G3/0.5 E2/0.5 E3/0.5 E2/0.5 E3/0.5";
        return SoundSynth.Melody("air-music", 140,
            new Track(lead, new SoundLayer { Duty = 0.25f, Volume = 0.07f, LowPassHz = 4000, Vibrato = 0.1f, VibratoHz = 6, Envelope = new(0.005f, 0.1f, 0.6f, 0.04f) }),
            new Track(bass, new SoundLayer { Wave = Waveform.Triangle, Volume = 0.14f, Envelope = new(0.004f, 0.08f, 0.7f, 0.03f) }),
            // Kick on every beat, snare on two and four, hats off the beat.
            new Track("E3/0.5 -/0.5", new SoundLayer { Wave = Waveform.Sine, Slide = -24, Volume = 0.2f, Envelope = Envelope.Hit(0.14f) }),
            new Track("-/1 C6/0.5 -/0.5", new SoundLayer { Wave = Waveform.Noise, Volume = 0.06f, HighPassHz = 900, LowPassHz = 7000, Envelope = Envelope.Hit(0.1f), Seed = 7 }),
            new Track("-/0.5 C8/0.5", new SoundLayer { Wave = Waveform.Noise, Volume = 0.03f, HighPassHz = 7000, Envelope = Envelope.Hit(0.03f), Seed = 11 }));
    }
}
