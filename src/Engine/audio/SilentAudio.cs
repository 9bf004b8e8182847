/*
 * Times sounds by the runtime's real-time clock: Play takes a voice from the free stack or makes
 * one, and Release pushes it back, so Update has nothing to do.
 */
namespace Tidewater.Engine;

/// <summary>Plays nothing, but keeps time: a voice plays for as long as its clip lasts, or until stopped when it loops.</summary>
public sealed class SilentAudio : IAudioDevice
{
    private readonly Stack<SilentVoice> free = new();

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = free.Count > 0 ? free.Pop() : new SilentVoice(free);
        voice.Start(clip.Length, volume, loop);
        return voice;
    }

    public void Update() { }

    private sealed class SilentVoice(Stack<SilentVoice> free) : IVoice
    {
        private double end;
        private bool loop;
        private bool stopped = true;
        private bool released;

        /// <summary>
        /// Worked out when asked: a 2-second clip started at 10 plays until the clock reads 12.
        /// </summary>
        public bool IsPlaying => !stopped && (loop || Runtime.Current.Clock.RealTimeExact < end);
        public float Volume { get; set; }

        public void Start(float seconds, float volume, bool loops)
        {
            end = Runtime.Current.Clock.RealTimeExact + seconds;
            loop = loops;
            Volume = volume;
            stopped = false;
            released = false;
        }

        public void Stop() => stopped = true;

        public void Release()
        {
            // Pushing a voice twice would let two later Play calls share it.
            if (released) return;
            released = stopped = true;
            free.Push(this);
        }
    }
}
