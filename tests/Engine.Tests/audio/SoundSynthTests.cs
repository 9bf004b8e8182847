/*
 * Checks synthesised sounds by measuring their samples rather than comparing them with stored
 * audio. Crossings stands for pitch, since a plain wave changes sign twice per cycle, and Peak
 * stands for loudness. Render is tested for pitch, slides, arpeggios, envelopes, mixing and
 * repeatability, and Melody for timing and for the scores it must reject. Sample positions are
 * worked out from SampleRate, so one second is SampleRate samples.
 */
namespace Tidewater.Engine.Tests;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Counts changes of sign between neighbouring samples. Zero counts as positive, so silence
    /// adds nothing; 300 Hz over 0.1 s gives about 60.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) n++;
        return n;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// Sign changes in the first and last tenth of the clip. The two spans are equally long, so the
    /// ratio of the counts is the ratio of the pitches.
    /// </summary>
    private static (int First, int Last) EndCrossings(AudioClip clip)
    {
        var tenth = clip.Samples.Length / 10;
        return (Crossings(clip.Samples.AsSpan(0, tenth)), Crossings(clip.Samples.AsSpan(clip.Samples.Length - tenth)));
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.5f)]
    [InlineData(Waveform.Square, 0.125f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Saw, 0.5f)]
    public void A_layer_has_its_length_pitch_and_volume_and_starts_and_ends_silent(Waveform wave, float duty)
    {
        var clip = SoundSynth.Render("a", new SoundLayer { Wave = wave, Duty = duty, Hz = 440, Seconds = 1, Volume = 0.4f });
        Assert.Equal(SoundSynth.SampleRate, clip.Samples.Length);
        Assert.Equal(1f, clip.Length, 4);
        // 440 Hz for one second gives 2 x 440 = 880 changes of sign, with ten either way for the
        // edges.
        Assert.InRange(Crossings(clip.Samples), 870, 890);
        Assert.InRange(Peak(clip.Samples), 0.35f, 0.42f);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    /// <summary>
    /// Twelve semitones double the frequency, so the ratio is 2 to the power of slide / 12: 24
    /// gives 4, -24 gives 0.25. With 4, anything from 2.8 to 5.2 passes.
    /// </summary>
    [Theory]
    [InlineData(24f, 4f)]
    [InlineData(-24f, 0.25f)]
    [InlineData(0f, 1f)]
    public void A_slide_glides_the_pitch_up_or_down_by_its_semitones(float slide, float ratio)
    {
        var clip = SoundSynth.Render("slide", new SoundLayer { Wave = Waveform.Sine, Hz = 400, Seconds = 1, Slide = slide });
        var (first, last) = EndCrossings(clip);
        // Each tenth is measured across its span of the glide, so the ratio of the two is a little short of the full one.
        Assert.InRange(last / (float)first, ratio * 0.7f, ratio * 1.3f);
    }

    [Fact]
    public void An_arpeggio_steps_the_pitch_and_holds_its_last_step()
    {
        var clip = SoundSynth.Render("arp", new SoundLayer { Wave = Waveform.Square, Hz = 300, Seconds = 1, Arpeggio = [0, 12], ArpeggioStep = 0.3f });
        var rate = SoundSynth.SampleRate;
        // From 0.1 to 0.2 s, well inside the first step, which lasts until 0.3 s.
        var low = Crossings(clip.Samples.AsSpan(rate / 10, rate / 10));
        // From 0.8 to 0.9 s, after both steps have ended at 0.6 s. A pattern that started over
        // would be back on the low note here, so the high count proves the hold.
        var high = Crossings(clip.Samples.AsSpan(rate * 8 / 10, rate / 10));
        Assert.InRange(low, 55, 65);    // 2 x 300 Hz x 0.1 s
        Assert.InRange(high, 115, 125); // an octave up
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]   // no ramps asked for: the edges still ramp
    [InlineData(0.01f, 0.1f, 0.5f, 0.02f)]
    [InlineData(0.002f, 0.05f, 0f, 0.002f)]
    public void Every_envelope_opens_and_closes_at_silence_without_a_jump(float attack, float decay, float sustain, float release)
    {
        var clip = SoundSynth.Render("edge", new SoundLayer { Wave = Waveform.Square, Hz = 220, Seconds = 0.2f, Volume = 1, Envelope = new(attack, decay, sustain, release) });
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1], 4);
        // A square wave at full volume would leap straight to 1. Staying below 0.02 next to each
        // end shows that a ramp is there even when attack and release are 0.
        Assert.True(MathF.Abs(s[1]) < 0.02f && MathF.Abs(s[^2]) < 0.02f, $"{s[1]}, {s[^2]}");
    }

    [Fact]
    public void Layers_mix_at_their_starts_and_a_loud_mix_stays_within_the_ceiling()
    {
        var loud = new SoundLayer { Wave = Waveform.Saw, Hz = 110, Seconds = 0.5f, Volume = 1 };
        var clip = SoundSynth.Render("mix", loud, loud with { Hz = 165, Start = 0.25f }, loud with { Wave = Waveform.Noise, Hz = 5000, Start = 0.5f });
        // The last layer starts at 0.5 s and lasts 0.5 s, so the mix is one second long.
        Assert.Equal(SoundSynth.SampleRate, clip.Samples.Length);
        // The overlapping full-volume layers would add up to more than the ceiling, so the peak
        // must be brought down to it, but by no more than 0.01 below.
        Assert.InRange(Peak(clip.Samples), SoundSynth.Ceiling - 0.01f, SoundSynth.Ceiling);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void The_same_settings_make_the_same_samples_and_another_noise_seed_other_ones()
    {
        // Sets many options at once, noise included, so that a random source left unseeded in one
        // of them would break the equality.
        var layer = new SoundLayer { Wave = Waveform.Noise, Hz = 3000, Seconds = 0.3f, Slide = -12, Vibrato = 1, Arpeggio = [0, 5], LowPassHz = 4000, HighPassHz = 200, Envelope = Envelope.Hit(0.2f) };
        var clip = SoundSynth.Render("burst", layer);
        Assert.Equal(clip.Samples, SoundSynth.Render("burst", layer).Samples);
        Assert.NotEqual(clip.Samples, SoundSynth.Render("burst", layer with { Seed = 2 }).Samples);
        var first = Peak(clip.Samples.AsSpan(0, 2000));
        // Starts at 0.21 s, just after the 0.2 s hit envelope has closed, though the layer itself
        // runs to 0.3 s; that tail must be exactly zero.
        var last = Peak(clip.Samples.AsSpan(SoundSynth.SampleRate * 21 / 100));
        Assert.True(first > 0.2f && last == 0f, $"first {first}, last {last}");
    }

    [Fact]
    public void A_melody_lasts_exactly_its_beats_rests_are_silent_and_a_shorter_track_repeats()
    {
        var beep = new SoundLayer { Wave = Waveform.Triangle };
        // A note without a length lasts one beat, so the first track has 0.5 + 1 + 2 + 1.5 + 1 = 6
        // beats. The second has 3 and is played twice.
        var clip = SoundSynth.Melody("tune", 120, new Track("C5/0.5 E5 -/2 G5/1.5 -/1", beep), new Track("-/2 C3/1", beep));
        Assert.Equal(SoundSynth.SampleRate * 3, clip.Samples.Length);   // 6 beats at half a second
        var rate = SoundSynth.SampleRate;
        // 0.75 to 1 s is beats 1.5 to 2: the first track rests from 1.5 to 3.5, the second from 0
        // to 2.
        Assert.All(clip.Samples.AsSpan(rate * 3 / 4, rate / 4).ToArray(), s => Assert.Equal(0f, s));        // both tracks rest
        Assert.Contains(clip.Samples.Skip(rate).Take(rate / 2), s => s != 0);                               // the second track's C3
        // 2.5 to 3 s is beats 5 to 6, where the first track rests, so the sound can only be C3
        // from the second pass.
        Assert.Contains(clip.Samples.Skip(rate * 5 / 2).Take(rate / 2), s => s != 0);                       // and once more, repeated
        Assert.Equal(0f, clip.Samples[^1]);
    }

    /// <summary>
    /// Equal temperament from A4 = 440 Hz: C4 lies nine semitones lower, 440 x 2^(-9/12) = 261.63.
    /// Values are compared to one decimal.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("B3", 246.94f)]
    public void Notes_name_their_frequencies(string note, float hz) =>
        Assert.Equal(hz, SoundSynth.NoteFrequency(note), 1);

    /// <summary>
    /// A letter outside the scale, a note without its octave, and no note at all.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void Bad_notes_are_rejected(string note)
    {
        Assert.Throws<FormatException>(() => SoundSynth.NoteFrequency(note));
        // The bad note follows a good one, so the whole score must be checked and not just its
        // start.
        Assert.Throws<FormatException>(() => SoundSynth.Melody("m", 100, new Track($"C4 {note}/1", new SoundLayer())));
    }

    [Theory]
    [InlineData("C4/x")]
    [InlineData("C4/0")]
    [InlineData("")]
    public void A_bad_length_or_an_empty_track_is_rejected(string score) =>
        Assert.Throws<FormatException>(() => SoundSynth.Melody("m", 100, new Track(score, new SoundLayer())));

    /// <summary>
    /// 4 beats are not a whole number of passes of 3, unlike the 6 and 3 of the tune above.
    /// </summary>
    [Fact]
    public void A_track_that_does_not_fill_the_tune_evenly_is_rejected() =>
        Assert.Throws<FormatException>(() => SoundSynth.Melody("m", 100, new Track("C4/4", new SoundLayer()), new Track("E4/3", new SoundLayer())));
}
