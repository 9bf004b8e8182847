using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The game's synthesised sounds: the lobby's and the line rooms' music, and the effects of taps, reveals,
/// wins, coins, the jackpot, errors and counting. Each is made the first time it is asked for, or by <see cref="WarmUp"/>.
/// </summary>
public static class Sounds
{
    /// <summary>The reveal's steps climb a pentatonic scale, one note per column.</summary>
    private static readonly string[] RevealNotes = ["C5", "D5", "E5", "G5", "A5"];

    private static readonly Lazy<AudioClip> lobbyMusic = new(() => SoundSynth.Melody("lobby-music", 96,
        new Track(
            "E4/1 G4/1 A4/2 G4/1 E4/1 D4/2 C4/1 D4/1 E4/1 G4/1 A4/2 -/2 " +
            "A4/1 C5/1 D5/2 C5/1 A4/1 G4/2 E4/1 G4/1 A4/1 G4/1 E4/2 -/2",
            new SoundLayer { Wave = Waveform.Triangle, Volume = 0.26f, Envelope = Envelope.Pluck })));

    private static readonly Lazy<AudioClip> roomMusic = new(RoomTune);

    private static readonly Lazy<AudioClip> tap = new(() => SoundSynth.Render("tap",
        new SoundLayer { Wave = Waveform.Triangle, Hz = 1320, Seconds = 0.05f, Slide = -7, Volume = 0.4f, Envelope = Envelope.Hit(0.04f) },
        new SoundLayer { Wave = Waveform.Noise, Hz = 4000, Seconds = 0.012f, Volume = 0.12f, HighPassHz = 3000, Envelope = Envelope.Hit(0.01f) }));

    private static readonly Lazy<AudioClip[]> reveal = new(() => [.. RevealNotes.Select((note, column) => SoundSynth.Render("reveal" + column,
        new SoundLayer { Wave = Waveform.Noise, Hz = 2500, Seconds = 0.09f, Slide = 12, Volume = 0.22f, HighPassHz = 1200, LowPassHz = 7000, Envelope = new(0.02f, 0.06f, 0f, 0.01f) },
        new SoundLayer { Wave = Waveform.Square, Duty = 0.25f, Hz = SoundSynth.NoteFrequency(note), Seconds = 0.14f, Start = 0.02f, Slide = 1, Volume = 0.3f, LowPassHz = 4000, Envelope = Envelope.Hit(0.12f) }))]);

    private static readonly Lazy<AudioClip> smallWin = new(() => SoundSynth.Render("small-win",
        [
            // A major arpeggio up an octave, and three coins after it.
            new SoundLayer { Hz = Note("C5"), Seconds = 0.5f, Arpeggio = [0, 4, 7, 12], ArpeggioStep = 0.07f, Volume = 0.238f, LowPassHz = 5000, Envelope = new(0.004f, 0.35f, 0.3f, 0.12f) },
            new SoundLayer { Wave = Waveform.Triangle, Hz = Note("C4"), Seconds = 0.5f, Arpeggio = [0, 4, 7, 12], ArpeggioStep = 0.07f, Volume = 0.255f, Envelope = new(0.004f, 0.35f, 0.4f, 0.12f) },
            .. CoinShower(0.25f, 3, 0.1f),
        ]));

    private static readonly Lazy<AudioClip> bigWin = new(() => SoundSynth.Render("big-win",
        [
            // A run up two octaves, then the major chord held with a shimmer and coins pouring over it.
            new SoundLayer { Duty = 0.25f, Hz = Note("C5"), Seconds = 1.7f, Arpeggio = [0, 4, 7, 12, 16, 19, 24], ArpeggioStep = 0.075f, Vibrato = 0.15f, VibratoHz = 6, Volume = 0.24f, LowPassHz = 5000, Envelope = new(0.004f, 0.6f, 0.5f, 0.6f) },
            new SoundLayer { Wave = Waveform.Saw, Hz = Note("E5"), Start = 0.53f, Seconds = 1.17f, Vibrato = 0.12f, VibratoHz = 5.5f, Volume = 0.12f, LowPassHz = 2500, Envelope = new(0.03f, 0.4f, 0.6f, 0.6f) },
            new SoundLayer { Wave = Waveform.Saw, Hz = Note("G5"), Start = 0.53f, Seconds = 1.17f, Vibrato = 0.12f, VibratoHz = 5, Volume = 0.12f, LowPassHz = 2500, Envelope = new(0.03f, 0.4f, 0.6f, 0.6f) },
            new SoundLayer { Wave = Waveform.Triangle, Hz = Note("C3"), Seconds = 1.7f, Arpeggio = [0, 7, 12], ArpeggioStep = 0.18f, Volume = 0.384f, Envelope = new(0.004f, 0.5f, 0.6f, 0.6f) },
            new SoundLayer { Wave = Waveform.Noise, Hz = 8000, Start = 0.5f, Seconds = 1.2f, Volume = 0.084f, HighPassHz = 6000, Envelope = new(0.2f, 0.3f, 0.5f, 0.7f), Seed = 3 },
            .. CoinShower(0.55f, 6, 0.09f),
        ]));

    private static readonly Lazy<AudioClip> coins = new(() => SoundSynth.Render("coins", CoinShower(0f, 4, 0.16f)));

    private static readonly Lazy<AudioClip> jackpot = new(() => SoundSynth.Render("jackpot",
        [
            // A rising siren into a fanfare of three octaves, coins raining through the held chord.
            new SoundLayer { Wave = Waveform.Saw, Hz = Note("C4"), Seconds = 0.55f, Slide = 24, Volume = 0.161f, LowPassHz = 3000, Envelope = new(0.05f, 0f, 1f, 0.05f) },
            new SoundLayer { Duty = 0.25f, Hz = Note("C5"), Start = 0.55f, Seconds = 2.2f, Arpeggio = [0, 4, 7, 12, 7, 12, 16, 19, 24], ArpeggioStep = 0.09f, Vibrato = 0.18f, VibratoHz = 6, Volume = 0.23f, LowPassHz = 5000, Envelope = new(0.004f, 0.8f, 0.55f, 0.8f) },
            new SoundLayer { Wave = Waveform.Saw, Hz = Note("E5"), Start = 1.0f, Seconds = 1.75f, Vibrato = 0.12f, VibratoHz = 5.5f, Volume = 0.103f, LowPassHz = 2500, Envelope = new(0.04f, 0.5f, 0.6f, 0.8f) },
            new SoundLayer { Wave = Waveform.Saw, Hz = Note("G5"), Start = 1.0f, Seconds = 1.75f, Vibrato = 0.12f, VibratoHz = 5, Volume = 0.103f, LowPassHz = 2500, Envelope = new(0.04f, 0.5f, 0.6f, 0.8f) },
            new SoundLayer { Wave = Waveform.Triangle, Hz = Note("C3"), Start = 0.55f, Seconds = 2.2f, Arpeggio = [0, 7, 12, 7, 12], ArpeggioStep = 0.18f, Volume = 0.345f, Envelope = new(0.004f, 0.6f, 0.6f, 0.8f) },
            new SoundLayer { Wave = Waveform.Noise, Hz = 8000, Start = 0.9f, Seconds = 1.85f, Volume = 0.081f, HighPassHz = 6000, Envelope = new(0.3f, 0.4f, 0.5f, 0.9f), Seed = 5 },
            .. CoinShower(1.0f, 8, 0.11f),
        ]));

    private static readonly Lazy<AudioClip> error = new(() => SoundSynth.Render("error",
        new SoundLayer { Hz = Note("A3"), Seconds = 0.32f, Arpeggio = [0, -6], ArpeggioStep = 0.13f, Volume = 0.208f, LowPassHz = 1800, Envelope = new(0.004f, 0.05f, 0.8f, 0.08f) },
        new SoundLayer { Wave = Waveform.Saw, Hz = Note("A2"), Seconds = 0.32f, Arpeggio = [0, -6], ArpeggioStep = 0.13f, Volume = 0.128f, LowPassHz = 900, Envelope = new(0.004f, 0.05f, 0.8f, 0.08f) }));

    private static readonly Lazy<AudioClip> tick = new(() => SoundSynth.Render("tick",
        new SoundLayer { Duty = 0.125f, Hz = 2400, Seconds = 0.025f, Volume = 0.22f, LowPassHz = 6000, Envelope = Envelope.Hit(0.02f) }));

    /// <summary>A calm pentatonic tune that loops seamlessly.</summary>
    public static AudioClip LobbyMusic => lobbyMusic.Value;

    /// <summary>The line rooms' tune: brisker, in A minor, with bass, chords and drums; loops seamlessly.</summary>
    public static AudioClip RoomMusic => roomMusic.Value;

    /// <summary>The tap of any button or toggle.</summary>
    public static AudioClip Tap => tap.Value;

    /// <summary>The covers of one column turning away, the note climbing column by column.</summary>
    public static AudioClip RevealStep(int column) => reveal.Value[Math.Clamp(column, 0, RevealNotes.Length - 1)];

    /// <summary>A win of more than the stake, with its coins.</summary>
    public static AudioClip SmallWin => smallWin.Value;

    /// <summary>A big win's fanfare, with its coins.</summary>
    public static AudioClip BigWin => bigWin.Value;

    /// <summary>Coins dropping onto the balance: a win that returns part of the stake, a reward.</summary>
    public static AudioClip Coins => coins.Value;

    public static AudioClip Jackpot => jackpot.Value;

    /// <summary>Something refused or gone wrong.</summary>
    public static AudioClip Error => error.Value;

    /// <summary>One step of a counting number.</summary>
    public static AudioClip Tick => tick.Value;

    /// <summary>Makes every sound on the thread pool, so none is made on the main thread while a player waits.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        _ = RoomMusic;
        _ = reveal.Value;
        foreach (var clip in new[] { Tap, SmallWin, BigWin, Coins, Jackpot, Error, Tick }) _ = clip.Length;
    });

    private static float Note(string name) => SoundSynth.NoteFrequency(name);

    /// <summary>Coins, each the classic two-step ding, falling in a slightly uneven pattern of pitch and time.</summary>
    private static SoundLayer[] CoinShower(float start, int count, float volume)
    {
        string[] notes = ["B5", "D6", "A5", "E6", "C6", "G5", "D6", "B5"];
        float[] gaps = [0f, 0.07f, 0.06f, 0.09f, 0.065f, 0.08f, 0.07f, 0.085f];
        var layers = new SoundLayer[count];
        var at = start;
        for (var i = 0; i < count; i++)
        {
            at += gaps[i % gaps.Length];
            layers[i] = new SoundLayer
            {
                Hz = Note(notes[i % notes.Length]), Start = at, Seconds = 0.32f, Arpeggio = [0, 5], ArpeggioStep = 0.055f,
                Volume = volume, LowPassHz = 7000, Envelope = new(0.002f, 0.25f, 0.1f, 0.06f), Seed = (uint)i + 1,
            };
        }
        return layers;
    }

    private static AudioClip RoomTune()
    {
        const string bass =
            "A2/0.5 A3/0.5 E3/0.5 A3/0.5 A2/0.5 A3/0.5 E3/0.5 A3/0.5 F2/0.5 F3/0.5 C3/0.5 F3/0.5 F2/0.5 F3/0.5 C3/0.5 F3/0.5 " +
            "C3/0.5 C4/0.5 G3/0.5 C4/0.5 C3/0.5 C4/0.5 G3/0.5 C4/0.5 G2/0.5 G3/0.5 D3/0.5 G3/0.5 G2/0.5 G3/0.5 D3/0.5 G3/0.5";
        const string lead =
            "E5/1 C5/0.5 D5/0.5 E5/1 A5/1 G5/0.5 A5/0.5 G5/1 E5/1 C5/1 E5/1 G5/0.5 E5/0.5 D5/1 C5/1 D5/1.5 B4/0.5 D5/1 -/1 " +
            "A4/0.5 C5/0.5 E5/0.5 A5/0.5 G5/1 E5/1 F5/1 E5/0.5 D5/0.5 C5/1 A4/1 G4/0.5 C5/0.5 E5/0.5 G5/0.5 E5/1 D5/1 D5/1 E5/0.5 D5/0.5 B4/1 -/1";
        var pad = new SoundLayer { Wave = Waveform.Saw, Volume = 0.025f, LowPassHz = 1100, Envelope = new(0.12f, 0.5f, 0.7f, 0.25f) };
        return SoundSynth.Melody("room-music", 120,
            new Track(lead, new SoundLayer { Duty = 0.25f, Volume = 0.075f, LowPassHz = 3500, Vibrato = 0.12f, VibratoHz = 5.5f, Envelope = new(0.005f, 0.12f, 0.55f, 0.05f) }),
            new Track(bass, new SoundLayer { Wave = Waveform.Triangle, Volume = 0.12f, Envelope = new(0.004f, 0.1f, 0.7f, 0.03f) }),
            new Track("A3/4 F3/4 G3/4 G3/4", pad),
            new Track("C4/4 A3/4 C4/4 B3/4", pad),
            new Track("E4/4 C4/4 E4/4 D4/4", pad),
            // Kick on the beats one and three, snare on two and four, hats off the beat.
            new Track("E3/0.5 -/1.5 E3/0.5 -/1.5", new SoundLayer { Wave = Waveform.Sine, Slide = -24, Volume = 0.22f, Envelope = Envelope.Hit(0.16f) }),
            new Track("-/1 C6/0.5 -/1.5 C6/0.5 -/0.5", new SoundLayer { Wave = Waveform.Noise, Volume = 0.065f, HighPassHz = 900, LowPassHz = 7000, Envelope = Envelope.Hit(0.12f), Seed = 7 }),
            new Track("-/0.5 C8/0.5 -/0.5 C8/0.5 -/0.5 C8/0.5 -/0.5 C8/0.5", new SoundLayer { Wave = Waveform.Noise, Volume = 0.035f, HighPassHz = 7000, Envelope = Envelope.Hit(0.035f), Seed = 11 }));
    }
}
