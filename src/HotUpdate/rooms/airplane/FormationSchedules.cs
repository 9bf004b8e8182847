using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The twelve schedules that switch formations on while the room is open: ten regular ones that each show one
/// random formation of their pool and repeat, and two that bring a big wave after a warning. A formation that is
/// still flying when its turn comes again stays as it is.
/// </summary>
public static class FormationSchedules
{
    /// <summary>The regular schedules `iesr1` … `iesr10`: the index of their pool (fj1 … fj10), the first wave and the interval, in seconds.</summary>
    public static readonly (int Pool, float First, float Every)[] Regular =
    [
        (1, 0, 2), (2, 2, 10), (3, 0, 4), (4, 3, 9), (5, 1, 9), (6, 2, 12), (7, 3, 15), (8, 4, 19), (9, 0, 7), (10, 5, 25),
    ];

    public const float BigWaveWarning = 3;
    public const float BigWaveShown = 4;
    /// <summary>`yuer1`: a big wave from fj16 or fj17 this long after the last, hidden again 4 s after it shows.</summary>
    public const float FirstBigWaveDelay = 40;
    /// <summary>`yuer2`: a big wave from fj18, fj19 or fj110 this long after the last; its formations hide themselves.</summary>
    public const float SecondBigWaveDelay = 300;

    /// <summary>Shows one random formation of <paramref name="games"/> and returns it; null for an empty list.</summary>
    public static GameObject? feijiqun(IReadOnlyList<GameObject> games, Random random)
    {
        if (games.Count == 0) return null;
        var formation = games[random.Next(0, games.Count)];
        formation.SetActive(true);
        return formation;
    }

    /// <summary>Shows every formation of <paramref name="games"/>.</summary>
    public static void yi(IReadOnlyList<GameObject> games)
    {
        for (var i = 0; i < games.Count; i++) games[i].SetActive(true);
    }

    /// <summary>Hides every formation of <paramref name="games"/>.</summary>
    public static void yihide(IReadOnlyList<GameObject> games)
    {
        for (var i = 0; i < games.Count; i++) games[i].SetActive(false);
    }

    /// <summary>A regular schedule: a random formation of <paramref name="pool"/> after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public static IEnumerator Waves(IReadOnlyList<GameObject> pool, float first, float every, Random random)
    {
        yield return Wait.Seconds(first);
        while (true)
        {
            feijiqun(pool, random);
            yield return Wait.Seconds(every);
        }
    }

    /// <summary>
    /// A big-wave schedule: after <paramref name="delay"/> seconds the warning shows, 3 s later every formation of one
    /// of <paramref name="lists"/> (each as likely), and 4 s after that the next round starts, hiding the formations
    /// first when <paramref name="hideAfter"/> is set.
    /// </summary>
    public static IEnumerator BigWaves(float delay, GameObject? warning, IReadOnlyList<GameObject>[] lists, bool hideAfter, Random random)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            warning?.SetActive(true);
            yield return Wait.Seconds(BigWaveWarning);
            var wave = lists[random.Next(0, lists.Length)];
            yi(wave);
            yield return Wait.Seconds(BigWaveShown);
            if (hideAfter) yihide(wave);
        }
    }

    /// <summary>Starts all twelve on <paramref name="room"/>, so they end when it is hidden. <paramref name="pools"/> holds fj1 … fj10, fj16 … fj19 and fj110 by their numbers.</summary>
    public static void StartAll(Behaviour room, FormationPools pools, GameObject? warning, Random random)
    {
        foreach (var (pool, first, every) in Regular) room.StartRoutine(Waves(pools[pool], first, every, random));
        room.StartRoutine(BigWaves(FirstBigWaveDelay, warning, [pools[16], pools[17]], hideAfter: true, random));
        room.StartRoutine(BigWaves(SecondBigWaveDelay, warning, [pools[18], pools[19], pools[110]], hideAfter: false, random));
    }
}
