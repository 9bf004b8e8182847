namespace Tidewater.Engine.Tests;

public sealed class SoundSynthTests
{
    private static int Crossings(ReadOnlySpan<float> samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_length_pitch_and_volume_and_starts_and_ends_silent(Waveform wave)
    {
        var clip = SoundSynth.Tone("a", 440, 1f, wave, volume: 0.4f);
        Assert.Equal(SoundSynth.SampleRate, clip.Samples.Length);
        Assert.Equal(1f, clip.Length, 4);
        Assert.InRange(Crossings(clip.Samples), 870, 890);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.35f, 0.4f);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var clip = SoundSynth.Sweep("up", 200, 1600, 1f);
        var tenth = SoundSynth.SampleRate / 10;
        var low = Crossings(clip.Samples.AsSpan(0, tenth));
        var high = Crossings(clip.Samples.AsSpan(clip.Samples.Length - tenth));
        Assert.InRange(low, 40, 50);     // about 2 x 200 Hz x 0.1 s, a little higher by the end of the tenth
        Assert.InRange(high, 280, 320);  // about 2 x 1600 Hz x 0.1 s, a little lower at its start
    }

    [Fact]
    public void A_noise_burst_is_loud_at_first_dies_away_and_is_the_same_each_time()
    {
        var clip = SoundSynth.Noise("burst", 0.3f, volume: 0.8f);
        var first = clip.Samples.Take(2000).Max(MathF.Abs);
        var last = clip.Samples.TakeLast(2000).Max(MathF.Abs);
        Assert.True(first > 0.5f && last < 0.2f, $"first {first}, last {last}");
        Assert.Equal(clip.Samples, SoundSynth.Noise("burst", 0.3f, volume: 0.8f).Samples);
    }

    [Fact]
    public void A_melody_lasts_exactly_its_beats_and_rests_are_silent()
    {
        var clip = SoundSynth.Melody("tune", "C5/0.5 E5 -/2 G5/1.5", beatsPerMinute: 120);
        Assert.Equal(SoundSynth.SampleRate * 5 / 2, clip.Samples.Length);   // 5 beats at half a second
        var restStart = (int)(0.75 * SoundSynth.SampleRate);
        Assert.All(clip.Samples.AsSpan(restStart, SoundSynth.SampleRate).ToArray(), s => Assert.Equal(0f, s));
        Assert.Contains(clip.Samples.Take(restStart), s => s != 0);
        Assert.Contains(clip.Samples.Skip(restStart + SoundSynth.SampleRate), s => s != 0);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("B3", 246.94f)]
    public void Notes_name_their_frequencies(string note, float hz) =>
        Assert.Equal(hz, SoundSynth.NoteFrequency(note), 1);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void Bad_notes_are_rejected(string note)
    {
        Assert.Throws<FormatException>(() => SoundSynth.NoteFrequency(note));
        Assert.Throws<FormatException>(() => SoundSynth.Melody("m", $"C4 {note}/1", 100));
    }

    [Fact]
    public void A_bad_length_is_rejected() =>
        Assert.Throws<FormatException>(() => SoundSynth.Melody("m", "C4/x", 100));
}
