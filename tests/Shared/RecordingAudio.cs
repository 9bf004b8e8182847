namespace Tidewater.Engine.Tests;

/// <summary>The silent device, keeping the name of every clip played at a volume above 0, in order.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    private readonly SilentAudio silent = new();

    public List<string> Heard { get; } = [];

    /// <summary>Makes <paramref name="engine"/> play through a new recorder.</summary>
    public static RecordingAudio On(TestEngine engine)
    {
        var audio = new RecordingAudio();
        engine.Platform.Audio = audio;
        return audio;
    }

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (volume > 0) Heard.Add(clip.Name);
        return silent.Play(clip, volume, loop);
    }

    public void Update() => silent.Update();
}
