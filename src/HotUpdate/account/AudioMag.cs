using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Background music and sound effects, each mutable; the choices are stored on the device ("ply" music, "ply1" effects; 1 means muted).</summary>
public sealed class AudioMag : Behaviour
{
    public const string MusicKey = "ply";
    public const string EffectsKey = "ply1";
    private const int Muted = 1;
    private const int Playing = 2;

    public AudioSource[] magList = [];
    public AudioSource[] magList1 = [];
    public int aui;
    public bool ply;
    public bool ply1;
    public Transform? tr;

    protected override void OnEnable()
    {
        yny1();
        ynyx1();
        StartRoutine(PlayDefault());
    }

    // The sources are enabled after their parent, so the music starts on the next frame.
    private System.Collections.IEnumerator PlayDefault()
    {
        yield return null;
        yn(aui);
    }

    public void yny1()
    {
        ply = IsMuted(MusicKey);
        SetVolumes(magList, ply);
    }

    public void ynyx1()
    {
        ply1 = IsMuted(EffectsKey);
        SetVolumes(magList1, ply1);
    }

    /// <summary>Plays music source <paramref name="qu"/> and stops the others.</summary>
    public void yn(int qu)
    {
        for (var i = 0; i < magList.Length; i++)
        {
            if (i == qu) magList[i].Play();
            else magList[i].Stop();
        }
    }

    public void yny(int qu)
    {
        Prefs.SetInt(MusicKey, ply ? Playing : Muted);
        ply = !ply;
        SetVolumes(magList, ply);
    }

    public void ynyx(int qu)
    {
        Prefs.SetInt(EffectsKey, ply1 ? Playing : Muted);
        ply1 = !ply1;
        SetVolumes(magList1, ply1);
    }

    /// <summary>Turns the sources under <see cref="tr"/> on (any <paramref name="i"/> but 0) or off, up to the first child without one.</summary>
    public void lclb(int i)
    {
        if (tr == null) return;
        for (var k = 0; k < tr.ChildCount; k++)
        {
            var holder = tr.GetChild(k);
            var source = holder.ChildCount > 0 ? holder.GetChild(0).GameObject.GetComponent<AudioSource>() : null;
            if (source == null) return;
            source.Volume = i != 0 ? 1 : 0;
        }
    }

    private static bool IsMuted(string key) => Prefs.GetInt(key, Playing) == Muted;

    private static void SetVolumes(AudioSource[] sources, bool muted)
    {
        foreach (var source in sources) source.Volume = muted ? 0 : 1;
    }
}
