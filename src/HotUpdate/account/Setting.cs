using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The settings panel's two switches, showing the stored music and effects choices; a press also toggles the matching <see cref="AudioMag"/> choice.</summary>
public sealed class Setting : Behaviour
{
    private const float KnobSeconds = 1f;

    /// <summary>Effects switch: true when the next <see cref="yinxiao"/> shows the muted look.</summary>
    public bool b;
    /// <summary>Music switch, the same for <see cref="yinyue"/>.</summary>
    public bool b1;
    /// <summary>Effects switch looks: muted, playing.</summary>
    public Sprite[] YInxiao = [];
    public Sprite[] YinYue = [];
    public Image? yinxiaog;
    public Image? yinyueg;
    /// <summary>The knob's two stops: muted, playing.</summary>
    public Transform[] tr = [];

    protected override void Start()
    {
        b = Prefs.GetInt(AudioMag.EffectsKey) == 1;
        b1 = Prefs.GetInt(AudioMag.MusicKey) == 1;
        yinxiao();
        yinyue();
    }

    public void yinxiao() => b = Flip(b, YInxiao, yinxiaog);

    public void yinyue() => b1 = Flip(b1, YinYue, yinyueg);

    private bool Flip(bool muted, Sprite[] looks, Image? picture)
    {
        var stop = muted ? 0 : 1;
        if (picture != null)
        {
            if (stop < looks.Length) picture.Sprite = looks[stop];
            if (picture.Transform.ChildCount > 0 && stop < tr.Length)
                picture.Transform.GetChild(0).MoveX(tr[stop].Position.X, KnobSeconds);
        }
        return !muted;
    }
}
