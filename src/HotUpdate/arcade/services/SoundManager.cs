using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The arcade game's sound effects, one source kept across its scenes, and the stored mute switch.</summary>
public static class SoundManager
{
    public const string MutedKey = "ARCADE_MUTED";

    private static AudioSource? source;

    public static bool IsMuted => Prefs.GetInt(MutedKey, 0) == 1;

    public static void ToggleMute() => Prefs.SetInt(MutedKey, IsMuted ? 0 : 1);

    public static void PlaySound(AudioClip clip)
    {
        if (IsMuted) return;
        Source().PlayOneShot(clip);
    }

    private static AudioSource Source()
    {
        if (source is { IsDestroyed: false }) return source;
        var holder = new GameObject("ArcadeSounds");
        GameObject.DontDestroyOnLoad(holder);
        source = holder.AddComponent<AudioSource>();
        return source;
    }
}
