namespace Tidewater.Engine;

/// <summary>A sound being played.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}

/// <summary>Where sound goes; a silent one where the machine has no audio device.</summary>
public interface IAudioDevice
{
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Runs once a frame: keeps looping voices going and forgets finished ones.</summary>
    void Update();
}
