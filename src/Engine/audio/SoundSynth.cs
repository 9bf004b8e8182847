using System.Globalization;

namespace Tidewater.Engine;

/// <summary>One part of a tune: a score played on an instrument.</summary>
public readonly record struct Track(string Score, SoundLayer Instrument);

/// <summary>
/// Makes sound clips in code, the same samples every time for the same settings. Clips are made once and kept:
/// making one allocates and takes time, playing one does neither.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>The loudest a mixed clip may be; a louder mix is scaled down to it as a whole.</summary>
    public const float Ceiling = 0.97f;
    /// <summary>Noise changes value this many times in one period of its pitch, as sfxr's does.</summary>
    private const int NoiseSteps = 32;
    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>A sound of one or more layers mixed, as long as the last layer's end.</summary>
    public static AudioClip Render(string name, params SoundLayer[] layers)
    {
        var seconds = layers.Length == 0 ? 0f : layers.Max(l => l.Start + l.Seconds);
        var samples = new float[SampleCount(seconds)];
        foreach (var layer in layers)
        {
            var start = SampleCount(layer.Start);
            var count = Math.Min(SampleCount(layer.Seconds), samples.Length - start);
            AddLayer(samples.AsSpan(start, count), layer, layer.Hz);
        }
        Limit(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// A tune of one or more tracks, each a score such as "C5/1 E5/1 G5/2 -/1": notes (letter, optional # or b, octave)
    /// or "-" for a rest, each with its length in beats after "/" (1 when left out). Every note plays its track's
    /// instrument at its pitch for its length (the instrument's slide spans the note). A track shorter than the
    /// longest repeats to fill it, so a drum bar is written once. The clip is exactly as long as its beats, so it loops in time.
    /// </summary>
    public static AudioClip Melody(string name, float beatsPerMinute, params Track[] tracks)
    {
        var scores = tracks.Select(t => Score(name, t.Score)).ToArray();
        var lengths = scores.Select(s => s.Sum(n => n.Beats)).ToArray();
        var beats = lengths.Length == 0 ? 0f : lengths.Max();
        var secondsPerBeat = 60f / beatsPerMinute;
        var total = SampleCount(beats * secondsPerBeat);
        var samples = new float[total];
        for (var k = 0; k < tracks.Length; k++)
        {
            var repeats = MathF.Round(beats / lengths[k]);
            if (MathF.Abs(repeats * lengths[k] - beats) > 1e-3f)
                throw new FormatException($"Melody '{name}': a track of {lengths[k]} beats does not fill {beats} beats evenly");
            var beatsSoFar = 0f;
            for (var r = 0; r < repeats; r++)
            {
                foreach (var (frequency, length) in scores[k])
                {
                    // Note boundaries come from the running beat count, so rounding never drifts the tune.
                    var start = SampleCount(beatsSoFar * secondsPerBeat);
                    beatsSoFar += length;
                    var end = Math.Min(total, SampleCount(beatsSoFar * secondsPerBeat));
                    if (frequency > 0) AddLayer(samples.AsSpan(start, end - start), tracks[k].Instrument, frequency);
                }
            }
        }
        Limit(samples);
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

    private static List<(float Frequency, float Beats)> Score(string name, string score)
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
        if (notes.Count == 0) throw new FormatException($"Melody '{name}': a track has no notes");
        return notes;
    }

    /// <summary>Measured to the last sample, so the envelope closes exactly on it.</summary>
    private static float EnvelopeLength(int samples) => (float)Math.Max(samples - 1, 1) / SampleRate;

    private static int SampleCount(float seconds) => (int)MathF.Round(Math.Max(0f, seconds) * SampleRate);

    /// <summary>Adds <paramref name="layer"/> at <paramref name="hz"/> into <paramref name="samples"/>, shaped to their length.</summary>
    private static void AddLayer(Span<float> samples, SoundLayer layer, float hz)
    {
        var length = EnvelopeLength(samples.Length);
        var lowPass = Smoothing(layer.LowPassHz);
        var highPass = Smoothing(layer.HighPassHz);
        // A square spends more time low than high below an even duty: centred, so fading it in does not thump.
        var duty = Math.Clamp(layer.Duty, 0.01f, 0.99f);
        var squareOffset = 2f * duty - 1f;
        var squareScale = 1f / (1f + MathF.Abs(squareOffset));
        var noise = new NoiseSource(layer.Seed);
        double phase = 0, noiseCount = 1;
        float noiseValue = 0, low = 0, lowOfHigh = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var step = (double)Pitch(layer, hz, t, length) / SampleRate;
            float value;
            switch (layer.Wave)
            {
                case Waveform.Square:
                    value = (float)((phase < duty ? 1 : -1) + Blep(phase, step) - Blep((phase - duty + 1) % 1, step) - squareOffset) * squareScale;
                    break;
                case Waveform.Saw:
                    value = (float)(2 * phase - 1 - Blep(phase, step));
                    break;
                case Waveform.Triangle:
                    value = (float)(1 - 4 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Noise:
                    noiseCount += step * NoiseSteps;
                    if (noiseCount >= 1)
                    {
                        noiseValue = noise.Next();
                        noiseCount -= Math.Floor(noiseCount);
                    }
                    value = noiseValue;
                    break;
                default:
                    value = MathF.Sin(2 * MathF.PI * (float)phase);
                    break;
            }
            if (highPass > 0)
            {
                lowOfHigh += highPass * (value - lowOfHigh);
                value -= lowOfHigh;
            }
            if (lowPass > 0)
            {
                low += lowPass * (value - low);
                value = low;
            }
            samples[i] += value * layer.Volume * layer.Envelope.LevelAt(t, length);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    private static float Pitch(SoundLayer layer, float hz, float t, float length)
    {
        var semitones = layer.Slide * Math.Min(1f, t / length);
        if (layer.Arpeggio.Length > 0) semitones += layer.Arpeggio[Math.Min((int)(t / layer.ArpeggioStep), layer.Arpeggio.Length - 1)];
        if (layer.Vibrato != 0) semitones += layer.Vibrato * MathF.Sin(2 * MathF.PI * layer.VibratoHz * t);
        return semitones == 0 ? hz : hz * MathF.Pow(2f, semitones / 12f);
    }

    /// <summary>
    /// The band-limiting correction at a waveform's jump (polyBLEP): a square or saw drawn with it does not
    /// fold its high overtones back into harsh tones below.
    /// </summary>
    private static double Blep(double t, double step)
    {
        step = Math.Min(step, 0.5);
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1;
        }
        if (t > 1 - step)
        {
            t = (t - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>The one-pole filter coefficient for a corner at <paramref name="hz"/>; 0 for none.</summary>
    private static float Smoothing(float hz) => hz <= 0 ? 0f : 1f - MathF.Exp(-2 * MathF.PI * Math.Min(hz, SampleRate / 2f) / SampleRate);

    private static void Limit(Span<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= Ceiling) return;
        var scale = Ceiling / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>White noise from a 32-bit xorshift, the same for the same seed on every machine.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
