using System.Globalization;

namespace Tidewater.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Loudness over a note: rise in <see cref="Attack"/> seconds, fall to <see cref="Sustain"/> (0..1) in <see cref="Decay"/>, fade out over the last <see cref="Release"/>.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Just enough ramp at both ends to keep the clip from clicking.</summary>
    public static readonly Envelope Smooth = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>A struck sound that dies away: coins, clicks, hits.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.15f, 0.2f, 0.05f);

    public float LevelAt(float t, float length)
    {
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * (t - Attack) / Decay;
        else level = Sustain;
        var left = length - t;
        return left < Release ? level * Math.Max(0f, left) / Release : level;
    }
}

/// <summary>Makes sound clips in code: tones, pitch sweeps, noise bursts and looping tunes.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null) =>
        Sweep(name, frequency, frequency, seconds, wave, volume, envelope);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> evenly in musical steps.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        var samples = new float[SampleCount(seconds)];
        Render(samples, fromHz, toHz, wave, volume, envelope ?? Envelope.Smooth);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>A burst of white noise; the same every time for the same arguments.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, Envelope? envelope = null)
    {
        var samples = new float[SampleCount(seconds)];
        var shape = envelope ?? Envelope.Pluck;
        var random = new Random(7);
        var length = EnvelopeLength(samples.Length);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(random.NextDouble() * 2 - 1) * volume * shape.LevelAt((float)i / SampleRate, length);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A tune from a score such as "C5/1 E5/1 G5/2 -/1": notes (letter, optional # or b, octave) or "-" for a rest,
    /// each with its length in beats after "/" (1 when left out). The clip is exactly as long as its beats, so it loops in time.
    /// </summary>
    public static AudioClip Melody(string name, string score, float beatsPerMinute, Waveform wave = Waveform.Square, float volume = 0.25f, Envelope? envelope = null)
    {
        var notes = new List<(float Frequency, float Beats)>();
        foreach (var token in score.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.IndexOf('/');
            var pitch = slash < 0 ? token : token[..slash];
            var beats = 1f;
            if (slash >= 0 && (!float.TryParse(token[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0))
                throw new FormatException($"Melody '{name}': '{token}' has no valid length in beats");
            notes.Add((pitch == "-" ? 0f : NoteFrequency(pitch), beats));
        }
        var secondsPerBeat = 60f / beatsPerMinute;
        var total = SampleCount(notes.Sum(n => n.Beats) * secondsPerBeat);
        var samples = new float[total];
        var shape = envelope ?? Envelope.Pluck;
        var beatsSoFar = 0f;
        foreach (var (frequency, beats) in notes)
        {
            // Note boundaries come from the running beat count, so rounding never drifts the tune.
            var start = SampleCount(beatsSoFar * secondsPerBeat);
            beatsSoFar += beats;
            var end = Math.Min(total, SampleCount(beatsSoFar * secondsPerBeat));
            if (frequency > 0) Render(samples.AsSpan(start, end - start), frequency, frequency, wave, volume, shape);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>The frequency of a note such as "A4" (440 Hz), "C#5" or "Bb3", in equal temperament.</summary>
    public static float NoteFrequency(string note)
    {
        var octaveAt = note.Length > 1 && note[1] is '#' or 'b' ? 2 : 1;
        var letter = note.Length > 0 ? char.ToUpperInvariant(note[0]).ToString() : "";
        var semitone = Array.IndexOf(NoteNames, letter);
        if (semitone < 0 || !int.TryParse(note.AsSpan(octaveAt), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"Not a note: '{note}'");
        if (octaveAt == 2) semitone += note[1] == '#' ? 1 : -1;
        var fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }

    /// <summary>Measured to the last sample, so the envelope closes exactly on it.</summary>
    private static float EnvelopeLength(int samples) => (float)Math.Max(samples - 1, 1) / SampleRate;

    private static int SampleCount(float seconds) => (int)MathF.Round(Math.Max(0f, seconds) * SampleRate);

    private static void Render(Span<float> samples, float fromHz, float toHz, Waveform wave, float volume, Envelope envelope)
    {
        var length = EnvelopeLength(samples.Length);
        var phase = 0.0;
        var ratio = fromHz > 0 && toHz > 0 ? toHz / fromHz : 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var frequency = fromHz * MathF.Pow(ratio, length > 0 ? t / length : 0);
            samples[i] = Wave(wave, phase) * volume * envelope.LevelAt(t, length);
            phase = (phase + frequency / SampleRate) % 1.0;
        }
    }

    private static float Wave(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };
}
