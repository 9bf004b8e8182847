using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>
/// Plays clips through Raylib's audio device. Each voice is an alias of its clip's sound, so one clip can sound several
/// times at once; the voices themselves are kept and reused once released.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Sound> clipSounds = new();
    /// <summary>Voices handed out and not yet released.</summary>
    private readonly List<RaylibVoice> voices = new();
    private readonly Stack<RaylibVoice> free = new();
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
        var voice = free.Count > 0 ? free.Pop() : new RaylibVoice();
        voice.Start(Raylib.LoadSoundAlias(sound), volume, loop);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (voice.Released)
            {
                voice.Unload();
                voices.RemoveAt(i);
                free.Push(voice);
            }
            else if (!voice.Loaded) continue;
            else if (voice.Stopped || (!voice.Loop && !Raylib.IsSoundPlaying(voice.Sound))) voice.Unload();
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

    /// <summary>One playing of a clip: an alias of its sound, unloaded when it ends and made again when the voice is reused.</summary>
    private sealed class RaylibVoice : IVoice
    {
        private float volume;

        public Sound Sound { get; private set; }
        public bool Loop { get; private set; }
        public bool Stopped { get; private set; }
        public bool Released { get; private set; }
        public bool Loaded { get; private set; }

        public bool IsPlaying => !Stopped && Loaded && (Loop || Raylib.IsSoundPlaying(Sound));

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (Loaded) Raylib.SetSoundVolume(Sound, value);
            }
        }

        public void Start(Sound alias, float startVolume, bool loop)
        {
            Sound = alias;
            Loaded = true;
            Loop = loop;
            Stopped = Released = false;
            volume = startVolume;
            Raylib.SetSoundVolume(Sound, volume);
            Raylib.PlaySound(Sound);
        }

        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            if (Loaded) Raylib.StopSound(Sound);
        }

        public void Release()
        {
            Stop();
            Released = true;
        }

        public void Unload()
        {
            if (!Loaded) return;
            Loaded = false;
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
