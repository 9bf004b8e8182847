using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The arcade game's sound effects, one source kept across its scenes, and the stored mute switch.</summary>
public static class SoundManager
{
    public const string MutedKey = "ARCADE_MUTED";

    private static AudioSource? source;
    /// <summary>The frame each clip last sounded in: a clip sounds once a frame, however many hits ask for it.</summary>
    private static readonly Dictionary<AudioClip, long> lastFrame = new(ReferenceEqualityComparer.Instance);

    public static bool IsMuted => Prefs.GetInt(MutedKey, 0) == 1;

    public static void ToggleMute() => Prefs.SetInt(MutedKey, IsMuted ? 0 : 1);

    public static void PlaySound(AudioClip clip)
    {
        if (IsMuted) return;
        var player = Source();
        var frame = Time.FrameCount;
        if (lastFrame.TryGetValue(clip, out var last) && last == frame) return;
        lastFrame[clip] = frame;
        player.PlayOneShot(clip);
    }

    private static AudioSource Source()
    {
        if (source is { IsDestroyed: false }) return source;
        lastFrame.Clear();
        var holder = new GameObject("ArcadeSounds");
        GameObject.DontDestroyOnLoad(holder);
        source = holder.AddComponent<AudioSource>();
        return source;
    }
}
