using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The twelve schedules that switch formations on while the room is shown: ten regular pools, each showing one of its
/// formations at its own pace, and two big waves announced by the warning banner.
/// </summary>
public sealed partial class feiji
{
    /// <summary>Seconds the warning banner shows before a big wave, and a wave of <see cref="yuer1"/> lasts.</summary>
    public const float WarningSeconds = 3, BigWaveSeconds = 4;

    /// <summary>Where the schedules' choices come from; seeded in tests.</summary>
    public Random random = Random.Shared;

    private void StartSchedules()
    {
        StartRoutine(iesr1());
        StartRoutine(iesr2());
        StartRoutine(iesr3());
        StartRoutine(iesr4());
        StartRoutine(iesr5());
        StartRoutine(iesr6());
        StartRoutine(iesr7());
        StartRoutine(iesr8());
        StartRoutine(iesr9());
        StartRoutine(iesr10());
        StartRoutine(yuer1());
        StartRoutine(yuer2());
    }

    /// <summary>Shows one formation of <paramref name="games"/>, chosen at random; one still flying stays as it is.</summary>
    public GameObject? feijiqun(List<GameObject> games)
    {
        if (games.Count == 0) return null;
        var chosen = games[random.Next(games.Count)];
        chosen.SetActive(true);
        return chosen;
    }

    public void yi(List<GameObject> games)
    {
        foreach (var formation in games) formation.SetActive(true);
    }

    public void yihide(List<GameObject> games)
    {
        foreach (var formation in games) formation.SetActive(false);
    }

    private IEnumerator iesr1() => Regular(fj1, 0, 2);
    private IEnumerator iesr2() => Regular(fj2, 2, 10);
    private IEnumerator iesr3() => Regular(fj3, 0, 4);
    private IEnumerator iesr4() => Regular(fj4, 3, 9);
    private IEnumerator iesr5() => Regular(fj5, 1, 9);
    private IEnumerator iesr6() => Regular(fj6, 2, 12);
    private IEnumerator iesr7() => Regular(fj7, 3, 15);
    private IEnumerator iesr8() => Regular(fj8, 4, 19);
    private IEnumerator iesr9() => Regular(fj9, 0, 7);
    private IEnumerator iesr10() => Regular(fj10, 5, 25);

    private IEnumerator Regular(List<GameObject> pool, float first, float every)
    {
        yield return Wait.Seconds(first);
        while (true)
        {
            feijiqun(pool);
            yield return Wait.Seconds(every);
        }
    }

    /// <summary>Every 47 s one of two big waves, hidden again after 4 s.</summary>
    private IEnumerator yuer1()
    {
        while (true)
        {
            yield return Wait.Seconds(40);
            yield return Warning();
            var wave = random.Next(2) == 0 ? fj16 : fj17;
            yi(wave);
            yield return Wait.Seconds(BigWaveSeconds);
            yihide(wave);
        }
    }

    /// <summary>Every 307 s one of three big waves, which hide by themselves.</summary>
    private IEnumerator yuer2()
    {
        while (true)
        {
            yield return Wait.Seconds(300);
            yield return Warning();
            yi(random.Next(3) switch { 0 => fj18, 1 => fj19, _ => fj110 });
            yield return Wait.Seconds(BigWaveSeconds);
        }
    }

    /// <summary>The banner warns of the wave and goes when the wave comes.</summary>
    private IEnumerator Warning()
    {
        ym?.SetActive(true);
        yield return Wait.Seconds(WarningSeconds);
        ym?.SetActive(false);
    }
}
