using Tidewater.HotUpdate;
using Tidewater.Server.Game;

namespace Tidewater.Airplane.Bench;

/// <summary>
/// Plays hits the way the room settles them: for each level of the plane table, one connection fires a
/// bullet within the fastest fire rate, registers a plane of that level, hits it with the bullet and lets the
/// room's draw decide; a destroyed plane pays stake × level and a new plane takes its place. Prints the return
/// per level next to the setting, with a 95% interval from the spread of the wins measured, the spread that
/// chance alone gives the return of that many hits at that level, and how many hits bring that spread to
/// within 1 percentage point 19 times in 20. The draw is the room's own generator, unseeded as in the room.
/// </summary>
public static class ReturnSimulation
{
    private const long Stake = 10;

    /// <summary>Hits at the fastest fire in a minute, well inside a plane's lifetime.</summary>
    private const int HitsPerCrossing = 1_000;

    public static void Run(long hits)
    {
        var settings = new AirplaneRoomSettings();
        var rules = new AirplaneRules(settings);
        var levels = PlaneLevels.LV.Select(row => (Type: row[0], Level: int.Parse(row[1]))).DistinctBy(plane => plane.Level).OrderBy(plane => plane.Level).ToList();
        Console.WriteLine($"setting {settings.ReturnToPlayer:P2}, {hits:N0} hits per level at a stake of {Stake}, settled by the room's bookkeeping and draw");
        Console.WriteLine("level  type   destroyed      return   95% interval          off setting  chance (1 sd)  hits for 1 pp at 95%");
        double allIn = 0, allOut = 0;
        foreach (var (type, level) in levels)
        {
            var (destroyed, paid) = Simulate(rules, type, hits, new Random());
            var staked = (double)hits * Stake;
            var rtp = paid / staked;
            // Each hit pays 0 or level stakes: the spread of the mean return from the measured rate.
            var rate = destroyed / (double)hits;
            var halfWidth = 1.96 * level * Math.Sqrt(rate * (1 - rate) / hits);
            var p = settings.ReturnToPlayer / level;
            var perHit = level * Math.Sqrt(p * (1 - p));
            var forOnePoint = Math.Pow(1.96 * perHit / 0.01, 2);
            Console.WriteLine($"{level,5}  {type,-5} {destroyed,10:N0}  {rtp,9:P2}   {rtp - halfWidth,7:P2} .. {rtp + halfWidth,7:P2}   {(rtp - settings.ReturnToPlayer) * 100,7:+0.00;-0.00;0.00} pp   {perHit / Math.Sqrt(hits) * 100,6:0.00} pp   {forOnePoint,12:N0}");
            allIn += staked;
            allOut += paid;
        }
        Console.WriteLine($"all levels: {allOut / allIn:P2} over {hits * levels.Count:N0} hits");
    }

    private static (long Destroyed, double Paid) Simulate(AirplaneRules rules, string type, long hits, Random random)
    {
        var connection = new AirplaneConnection();
        var now = DateTimeOffset.UnixEpoch;
        var spacing = AirplaneRules.FastestShotInterval / AirplaneRules.GunsPerShot;
        var planeLevel = AirplaneRules.LevelOf(type)!.Value;
        long plane = 0, destroyed = 0;
        var hitsOnPlane = HitsPerCrossing;
        double paid = 0;
        for (long i = 0; i < hits; i++)
        {
            // A plane flies for a while: a new one takes its place when it falls or has crossed the screen.
            if (hitsOnPlane == HitsPerCrossing)
            {
                connection.Register(++plane, type, planeLevel, now);
                hitsOnPlane = 0;
            }
            now += spacing;
            if (!connection.TakeFireAllowance(now))
                throw new InvalidOperationException("A bullet within the fastest fire rate was refused.");
            connection.AddBullet(Stake, now);
            if (connection.Hit(plane, type, Stake, now, out var level) is { } refusal)
                throw new InvalidOperationException($"A hit that counts was refused: {refusal}.");
            hitsOnPlane++;
            if (!rules.Destroys(level, random))
                continue;
            paid += Stake * level;
            destroyed++;
            connection.Destroy(plane);
            hitsOnPlane = HitsPerCrossing;
        }
        return (destroyed, paid);
    }
}
