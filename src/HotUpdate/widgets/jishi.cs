using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A countdown text to the next noon or midnight.</summary>
public sealed class jishi : Behaviour
{
    public string label = "距离刷新 ";
    private Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Update()
    {
        if (text != null) text.Content = label + TimeLeft(Time.LocalNow);
    }

    /// <summary>Hours, minutes and seconds until the next noon or midnight, without leading zeros; a full 12 hours at exactly either.</summary>
    public static string TimeLeft(DateTime now)
    {
        var secondsIntoHalfDay = (int)(now.TimeOfDay.TotalSeconds % (12 * 3600));
        var left = 12 * 3600 - secondsIntoHalfDay;
        return $"{left / 3600}:{left / 60 % 60}:{left % 60}";
    }
}
