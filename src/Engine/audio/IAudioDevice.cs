namespace Tidewater.Engine;

/// <summary>
/// A sound being played. It belongs to whoever played it until they <see cref="Release"/> it; the device then
/// reuses it for a later sound, so playing allocates nothing once a few voices exist.
/// </summary>
public interface IVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
    /// <summary>Stops the voice and gives it back to its device; the caller must not use it again.</summary>
    void Release();
}

/// <summary>Where sound goes; a silent one where the machine has no audio device.</summary>
public interface IAudioDevice
{
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Runs once a frame: keeps looping voices going and takes back released ones.</summary>
    void Update();
}
