using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A countdown to the end of an event, once a second, and its closing text once the day has come.</summary>
public sealed class djs : Behaviour
{
    public static readonly DateTime End = new(2024, 9, 18, 0, 0, 0, DateTimeKind.Local);
    public const string Prefix = "活动倒计时：";
    public const string DaysText = "天 ";
    public const string ClosedText = "活动已结束";

    public Text? txtTimer;

    protected override void OnEnable() => StartRoutine(Tick());

    private IEnumerator Tick()
    {
        while (true)
        {
            if (txtTimer != null) txtTimer.Content = TextAt(Time.LocalNow);
            yield return Wait.Seconds(1);
        }
    }

    public static string TextAt(DateTime now)
    {
        if (End <= now.Date) return ClosedText;
        var left = End - now;
        return Prefix + left.Days + DaysText + $"{left.Hours:00}:{left.Minutes:00}:{left.Seconds:00}";
    }
}
