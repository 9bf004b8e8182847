/*
 * Restarts a fraction at zero on each enable, then a routine keeps raising it and writes it as a
 * whole percentage.
 */
using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A progress text that counts up "n/100" while it is shown.</summary>
public sealed class jindutiao : Behaviour
{
    public Text? t;
    public float f;

    protected override void OnEnable()
    {
        f = 0;
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        while (true)
        {
            yield return Wait.Seconds(0.06f);
            // The first step gives 0.017, which is 1.7 percent and shows as "2/100".
            f += 0.017f;
            if (t != null) t.Content = (f * 100).ToString("0", CultureInfo.InvariantCulture) + "/100";
        }
    }
}
