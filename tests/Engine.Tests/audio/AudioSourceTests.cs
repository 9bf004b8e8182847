/*
 * Checks when an AudioSource counts as playing, on a silent device and with a clock that the tests
 * advance themselves. Source builds a visible object with a half-second clip; engine.Run then
 * moves time to just before or just after an expected end, and IsPlaying is read there.
 */
namespace Tidewater.Engine.Tests;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly AudioClip halfSecond = SoundSynth.Render("beep", new SoundLayer { Hz = 880, Seconds = 0.5f });

    public void Dispose() => engine.Dispose();

    private AudioSource Source(bool loop = false)
    {
        var source = new GameObject("sound").AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_the_silent_device()
    {
        var source = Source();
        Assert.False(source.IsPlaying);
        source.Play();
        // 0.45 s is just short of the clip's 0.5 s; the next 0.1 s carries it to 0.55 s, just past
        // the end.
        engine.Run(0.45);
        Assert.True(source.IsPlaying);
        engine.Run(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_or_hidden()
    {
        var source = Source(loop: true);
        source.Play();
        // Four times the clip's length, so only looping can keep it playing.
        engine.Run(2);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_each_time_the_object_is_shown()
    {
        var go = new GameObject("big win");
        // Hidden before the component is added, so that the first showing is what starts the
        // sound.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = halfSecond;
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        // Lets the clip run out, so that the second showing has to start it afresh.
        engine.Run(1);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_sounds_alongside_the_clip_and_replaying_restarts_the_clip()
    {
        var source = Source();
        source.PlayOneShot(SoundSynth.Render("hit", new SoundLayer { Wave = Waveform.Noise, Seconds = 1 }), 0.5f);
        source.Play();
        engine.Run(0.6);
        Assert.True(source.IsPlaying);    // the clip is over, the one-shot lasts until 1.0 s
        engine.Run(0.5);
        Assert.False(source.IsPlaying);

        source.Play();
        engine.Run(0.3);
        source.Play();                    // from its start again: 0.5 s more
        // 0.75 s after the first Play, when a clip that had not been restarted would be over.
        engine.Run(0.45);
        Assert.True(source.IsPlaying);
        engine.Run(0.1);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, "'sound' has no clip")]
    [InlineData(true, "'sound' is hidden or disabled")]
    public void Playing_without_a_clip_or_while_hidden_is_logged_and_plays_nothing(bool hidden, string expected)
    {
        var source = Source();
        // Only one cause is set per case: the hidden source keeps its clip, and the one without a
        // clip stays visible.
        if (hidden) source.GameObject.SetActive(false);
        else source.Clip = null;
        using var log = new LogLines();
        source.Play();
        // A one-shot brings its own clip, so it is tried only in the hidden case.
        if (hidden) source.PlayOneShot(halfSecond);
        Assert.False(source.IsPlaying);
        Assert.Contains(log.Warnings, e => e.Message.Contains(expected));
    }
}
