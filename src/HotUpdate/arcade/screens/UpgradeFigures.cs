using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>What an upgrade's level gives and how far along the levels it is, written again only when the level changes.</summary>
public sealed class UpgradeFigures : Behaviour
{
    public Func<int> level = () => DataController.MinLevel;
    public Func<string> describe = () => "";
    public Text? figureTxt;
    public Image? bar;
    private int shown = -1;

    protected override void Update()
    {
        var now = level();
        if (now == shown) return;
        shown = now;
        if (figureTxt != null) figureTxt.Content = describe();
        if (bar != null) bar.FillAmount = (float)now / DataController.MaxLevel;
    }
}
