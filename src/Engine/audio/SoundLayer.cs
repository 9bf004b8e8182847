namespace Tidewater.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Loudness over a note: rise in <see cref="Attack"/> seconds, fall to <see cref="Sustain"/> (0..1) in <see cref="Decay"/>,
/// fade out over the last <see cref="Release"/>. Both ends ramp over at least <see cref="Edge"/>, so no note clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public const float Edge = 0.002f;
    /// <summary>Just enough ramp at both ends to keep the clip from clicking.</summary>
    public static readonly Envelope Smooth = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>A struck sound that dies away to a low hold: coins, clicks, hits.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.15f, 0.2f, 0.05f);

    /// <summary>A hit that dies away to silence in <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay) => new(Edge, decay, 0f, Edge);

    public float LevelAt(float t, float length)
    {
        var attack = MathF.Max(Attack, Edge);
        var release = MathF.Max(Release, Edge);
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + Decay) level = 1f - (1f - Sustain) * (t - attack) / Decay;
        else level = Sustain;
        var left = length - t;
        return left < release ? level * MathF.Max(0f, left) / release : level;
    }
}

/// <summary>
/// One voice of a synthesised sound, after the manner of sfxr: a waveform at a pitch for a time, shaped by an
/// envelope, with a pitch slide, vibrato and arpeggio, a square's duty cycle and gentle filters. A sound is
/// one or more layers, each starting at its own <see cref="Start"/>.
/// </summary>
public sealed record SoundLayer
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float Hz { get; init; } = 440f;
    public float Seconds { get; init; } = 0.25f;
    /// <summary>Where the layer begins in the sound, in seconds.</summary>
    public float Start { get; init; }
    /// <summary>The peak of the layer, 0 to 1.</summary>
    public float Volume { get; init; } = 0.5f;
    public Envelope Envelope { get; init; } = Envelope.Smooth;
    /// <summary>Semitones the pitch glides over the layer, evenly in musical steps; negative falls.</summary>
    public float Slide { get; init; }
    /// <summary>How far, in semitones, the pitch wavers either way, <see cref="VibratoHz"/> times a second.</summary>
    public float Vibrato { get; init; }
    public float VibratoHz { get; init; } = 6f;
    /// <summary>Semitone steps from <see cref="Hz"/>, each held for <see cref="ArpeggioStep"/> seconds; the last one holds to the end.</summary>
    public float[] Arpeggio { get; init; } = [];
    public float ArpeggioStep { get; init; } = 0.06f;
    /// <summary>The part of a square's cycle spent high: 0.5 is hollow, 0.125 thin and nasal.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>Frequencies above this are softened (one pole); 0 leaves them.</summary>
    public float LowPassHz { get; init; }
    /// <summary>Frequencies below this are softened (one pole); 0 leaves them.</summary>
    public float HighPassHz { get; init; }
    /// <summary>Starts the noise's sequence, so two noise layers can differ; the same seed gives the same noise.</summary>
    public uint Seed { get; init; } = 1;
}
