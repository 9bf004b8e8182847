namespace Tidewater.Engine;

/// <summary>Plays nothing, but keeps time: a voice plays for as long as its clip lasts, or until stopped when it loops.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public IVoice Play(AudioClip clip, float volume, bool loop) => new SilentVoice(clip, volume, loop);

    public void Update() { }

    private sealed class SilentVoice(AudioClip clip, float volume, bool loop) : IVoice
    {
        private readonly double end = Runtime.Current.Clock.RealTimeExact + clip.Length;
        private bool stopped;

        public bool IsPlaying => !stopped && (loop || Runtime.Current.Clock.RealTimeExact < end);
        public float Volume { get; set; } = volume;
        public void Stop() => stopped = true;
    }
}
