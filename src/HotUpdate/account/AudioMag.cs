using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Background music and sound effects, each mutable; the choices are stored on the device ("ply" music, "ply1" effects;
/// 1 means muted). Every effect plays on <see cref="effects"/>, and every tap of a control sounds its clip.
/// </summary>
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
    /// <summary>The effect source, one of <see cref="magList1"/>: its own clip is the tap, other effects play over it.</summary>
    public AudioSource? effects;

    private int playing = -1;
    private int roomsShown;

    /// <summary>The sound manager of the main view.</summary>
    public static AudioMag? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        yny1();
        ynyx1();
        Runtime.Current.Ui.Tapped += OnTapped;
        StartRoutine(PlayDefault());
    }

    protected override void OnDisable() => Runtime.Current.Ui.Tapped -= OnTapped;

    /// <summary>Plays <paramref name="clip"/> over whatever sounds, unless effects are off; how every screen plays an effect.</summary>
    public static void Effect(AudioClip clip)
    {
        if (Instance is { ply1: false, effects: { IsActiveAndEnabled: true } source }) source.PlayOneShot(clip);
    }

    /// <summary>A room with music of its own shows: music source <paramref name="qu"/> plays until the last such room hides.</summary>
    public void EnterRoom(int qu)
    {
        roomsShown++;
        if (playing != qu) yn(qu);
    }

    /// <summary>A room with music of its own hides; once none shows, the default music plays again, unless the main view is going away.</summary>
    public void LeaveRoom()
    {
        if (roomsShown == 0) return;
        if (--roomsShown == 0 && IsActiveAndEnabled) yn(aui);
    }

    // Restarting the tap's clip rather than adding a voice: a tap that also switches the lobby's panel clicks once.
    private void OnTapped(GameObject control)
    {
        if (!ply1 && effects is { IsActiveAndEnabled: true }) effects.Play();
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
        playing = qu;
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
