namespace Tidewater.Engine;

/// <summary>
/// Plays a clip on the platform's audio device. Hiding the object stops what it plays. Once a source has played as many
/// sounds at once as it will, playing more allocates nothing: finished voices go back to the device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IVoice? voice;
    private List<(IVoice Voice, float Scale)> oneShots = new();
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Plays <see cref="Clip"/> each time the object is shown.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 to 1; applies at once to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>Silences the source while it keeps time, so unmuting resumes mid-clip.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    /// <summary>Whether the clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (voice is { IsPlaying: true }) return true;
            foreach (var shot in oneShots)
                if (shot.Voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the clip was playing; one-shots go on.</summary>
    public void Play()
    {
        voice?.Release();
        voice = null;
        if (!CanPlay()) return;
        if (Clip == null) { Log.Warning($"Audio source '{GameObject.Name}' has no clip to play"); return; }
        voice = Device.Play(Clip, EffectiveVolume(1f), Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else sounds, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Voice.IsPlaying) continue;
            oneShots[i].Voice.Release();
            oneShots.RemoveAt(i);
        }
        oneShots.Add((Device.Play(clip, EffectiveVolume(volumeScale), loop: false), volumeScale));
    }

    public void Stop()
    {
        voice?.Release();
        voice = null;
        foreach (var shot in oneShots) shot.Voice.Release();
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>A hidden or disabled source would never be told to stop, so it does not start.</summary>
    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Audio source '{GameObject.Name}' is hidden or disabled and does not play");
        return false;
    }

    private static IAudioDevice Device => Runtime.Current.Platform.Audio;

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolume()
    {
        if (voice != null) voice.Volume = EffectiveVolume(1f);
        foreach (var shot in oneShots) shot.Voice.Volume = EffectiveVolume(shot.Scale);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        voice = null;
        oneShots = new();
    }
}
