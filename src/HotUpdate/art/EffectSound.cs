using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Sounds its clip as an effect each time its object is shown, so an effect template and every copy of it make their sound.</summary>
public sealed class EffectSound : Behaviour
{
    /// <summary>The clip, taken when first played, by which time the start-up has made it off the main thread.</summary>
    public Func<AudioClip>? clip;
    private long playedIn = -1;

    // A copy is shown as it is made and again as it is placed: one sound for both.
    protected override void OnEnable()
    {
        if (clip == null || playedIn == Time.FrameCount) return;
        playedIn = Time.FrameCount;
        AudioMag.Effect(clip());
    }
}
