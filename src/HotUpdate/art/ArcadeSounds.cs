using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The arcade game's synthesised sounds: a bullet striking a ball, a ball bursting, the end of a run, an item caught,
/// a button and an upgrade bought. Each is made the first time it is asked for, or by <see cref="WarmUp"/>.
/// </summary>
public static class ArcadeSounds
{
    private static readonly Lazy<AudioClip> bulletBurst = new(() => SoundSynth.Render("arcade-bullet-burst",
        // A short tick: it sounds many times a second while the guns are on a ball.
        new SoundLayer { Wave = Waveform.Triangle, Hz = 900, Seconds = 0.04f, Slide = -10, Volume = 0.12f, Envelope = Envelope.Hit(0.035f) },
        new SoundLayer { Wave = Waveform.Noise, Hz = 5000, Seconds = 0.02f, Volume = 0.05f, HighPassHz = 2500, Envelope = Envelope.Hit(0.018f), Seed = 5 }));

    private static readonly Lazy<AudioClip> ballBurst = new(() => SoundSynth.Render("arcade-ball-burst",
        new SoundLayer { Wave = Waveform.Noise, Hz = 3000, Seconds = 0.22f, Volume = 0.3f, LowPassHz = 2400, Envelope = Envelope.Hit(0.2f), Seed = 7 },
        new SoundLayer { Wave = Waveform.Sine, Hz = 180, Seconds = 0.2f, Slide = -8, Volume = 0.35f, Envelope = Envelope.Hit(0.18f) },
        new SoundLayer { Wave = Waveform.Square, Duty = 0.3f, Hz = 1200, Seconds = 0.08f, Slide = 10, Volume = 0.06f, LowPassHz = 5000, Envelope = Envelope.Hit(0.07f) }));

    private static readonly Lazy<AudioClip> gameOver = new(() => SoundSynth.Render("arcade-game-over",
        [
            // Three falling notes and a low buzz under the last.
            .. new[] { "E5", "C5", "A4" }.Select((note, i) => new SoundLayer
            {
                Wave = Waveform.Square, Duty = 0.4f, Hz = SoundSynth.NoteFrequency(note), Start = 0.16f * i, Seconds = i == 2 ? 0.5f : 0.15f,
                Volume = 0.14f, LowPassHz = 3000, Envelope = new(0.005f, 0.1f, 0.6f, 0.08f), Vibrato = i == 2 ? 0.3f : 0, Seed = (uint)i + 1,
            }),
            new SoundLayer { Wave = Waveform.Saw, Hz = SoundSynth.NoteFrequency("A2"), Start = 0.32f, Seconds = 0.5f, Slide = -3, Volume = 0.1f, LowPassHz = 900, Envelope = new(0.01f, 0.2f, 0.5f, 0.1f) },
        ]));

    private static readonly Lazy<AudioClip> item = new(() => SoundSynth.Render("arcade-item",
        new SoundLayer { Wave = Waveform.Sine, Hz = SoundSynth.NoteFrequency("A5"), Seconds = 0.16f, Arpeggio = [0, 4, 7, 12], ArpeggioStep = 0.035f, Volume = 0.18f, Envelope = new(0.002f, 0.12f, 0.3f, 0.04f) }));

    private static readonly Lazy<AudioClip> button = new(() => SoundSynth.Render("arcade-button",
        new SoundLayer { Wave = Waveform.Triangle, Hz = 660, Seconds = 0.06f, Slide = 4, Volume = 0.22f, Envelope = Envelope.Hit(0.05f) }));

    private static readonly Lazy<AudioClip> unlock = new(() => SoundSynth.Render("arcade-unlock",
        [
            .. new[] { "C5", "E5", "G5", "C6" }.Select((note, i) => new SoundLayer
            {
                Wave = Waveform.Square, Duty = 0.25f, Hz = SoundSynth.NoteFrequency(note), Start = 0.06f * i, Seconds = i == 3 ? 0.35f : 0.08f,
                Volume = 0.12f, LowPassHz = 5000, Envelope = new(0.002f, 0.08f, 0.5f, 0.06f), Seed = (uint)i + 1,
            }),
            new SoundLayer { Wave = Waveform.Sine, Hz = SoundSynth.NoteFrequency("C7"), Start = 0.18f, Seconds = 0.3f, Volume = 0.05f, Vibrato = 0.2f, VibratoHz = 9, Envelope = new(0.01f, 0.2f, 0.2f, 0.08f) },
        ]));

    public static AudioClip BulletBurst => bulletBurst.Value;
    public static AudioClip BallBurst => ballBurst.Value;
    public static AudioClip GameOver => gameOver.Value;
    public static AudioClip Item => item.Value;
    public static AudioClip Button => button.Value;
    public static AudioClip Unlock => unlock.Value;

    /// <summary>Makes every sound on the thread pool, so none is made while the player waits.</summary>
    public static void WarmUp() => _ = Task.Run(() =>
    {
        foreach (var clip in new[] { BulletBurst, BallBurst, GameOver, Item, Button, Unlock }) _ = clip.Length;
    });
}
