using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>Plays clips through Raylib's audio device. Each voice is an alias of its clip's sound, so one clip can sound several times at once.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Sound> clipSounds = new();
    private readonly List<RaylibVoice> voices = new();
    private readonly SilentAudio silent = new();

    private RaylibAudio() { }

    /// <summary>
    /// Opens the machine's audio device, or gives a silent one when there is none (as on a build server). One line says
    /// so: what Raylib and the sound libraries under it report on the way is kept off the console.
    /// </summary>
    public static IAudioDevice Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (AlsaMessages.Silenced()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(RaylibPlatform.TraceLevel);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warning("No audio device: sound is off");
        return new SilentAudio();
    }

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        // Raylib cannot make a sound of an empty clip, and crashes on an alias of one.
        if (SoundOf(clip) is not { } sound) return silent.Play(clip, volume, loop);
        var voice = new RaylibVoice(Raylib.LoadSoundAlias(sound), volume, loop);
        voices.Add(voice);
        voice.Start();
        return voice;
    }

    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Stopped || (!voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)))
            {
                voice.Unload();
                voices.RemoveAt(i);
            }
            else if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
    }

    private unsafe Sound? SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is Sound known) return known;
        if (clip.Samples.Length == 0) return null;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound {clip.Name} could not be loaded; it plays silently");
            return null;
        }
        clip.DeviceHandle = sound;
        clipSounds.Add(sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var voice in voices) voice.Unload();
        voices.Clear();
        foreach (var sound in clipSounds) Raylib.UnloadSound(sound);
        clipSounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class RaylibVoice(Sound sound, float volume, bool loop) : IVoice
    {
        private float volume = volume;

        public Sound Sound { get; } = sound;
        public bool Loop { get; } = loop;
        public bool Stopped { get; private set; }
        private bool unloaded;

        public bool IsPlaying => !Stopped && !unloaded && (Loop || Raylib.IsSoundPlaying(Sound));

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (!unloaded) Raylib.SetSoundVolume(Sound, value);
            }
        }

        public void Start()
        {
            Raylib.SetSoundVolume(Sound, volume);
            Raylib.PlaySound(Sound);
        }

        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            if (!unloaded) Raylib.StopSound(Sound);
        }

        public void Unload()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
