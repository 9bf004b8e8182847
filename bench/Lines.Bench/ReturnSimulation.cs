using Tidewater.HotUpdate;
using Tidewater.Server.Game;

namespace Tidewater.Lines.Bench;

/// <summary>
/// Plays attacks the way client and server meet: the server announces each next win with a seed, the
/// client composes and evaluates the grid from that seed and reports it, the server settles by composing
/// the grid again and credits what its own grid pays, and pays boxes and jackpot awards. Prints the
/// measured return per room and stake with a 95% interval from batch means, and how many reports
/// disagreed with the server's grid (none, for the honest client played here).
/// </summary>
public static class ReturnSimulation
{
    private const int Batches = 100;

    public static void Run(int attacks)
    {
        var settings = new LineRoomSettings();
        var rules = new LineRoomRules(settings, LineRoomData.Shared);
        Console.WriteLine($"setting {settings.ReturnToPlayer:P2}, {attacks:N0} attacks per room and stake, settled by the server's replay");
        Console.WriteLine("room  stake   return    95% interval        disagreed  jackpots  boxes");
        foreach (var roomType in LineRoomRules.RoomTypes)
        {
            foreach (var option in LineRoomRules.OptionsOf(roomType))
                Simulate(roomType, option.Stake, attacks, rules);
        }
    }

    private static void Simulate(int roomType, long stake, int attacks, LineRoomRules rules)
    {
        var data = LineRoomData.Shared;
        var random = new Random(roomType * 100_003 + (int)stake);
        var client = new LineGrid(roomType, data.Yansubeilv, data.bands, new Random(1));
        var award = new JackpotAward();
        var perLine = stake / roomType;
        long announced = rules.Announce(roomType, perLine, random);
        var seed = random.Next();
        long pendingAward = 0, boxProgress = 0;
        long disagreed = 0, jackpots = 0, boxes = 0;
        var batchSize = attacks / Batches;
        var batchReturns = new double[Batches];
        double batchIn = 0, batchOut = 0;
        for (var i = 0; i < Batches * batchSize; i++)
        {
            client.Seed(seed);
            client.Compose((int)announced, LineGrid.RtpOf((int)announced, (int)stake, roomType), (int)stake, award);
            var multiplier = client.Chickline(roomType);
            if (client.pj)
            {
                // The report carries the award and a stake of 0; the server pays an issued award once and
                // keeps the announcement open for the next attack.
                batchOut += pendingAward;
                jackpots += pendingAward > 0 ? 1 : 0;
                pendingAward = 0;
                if (multiplier > 0)
                    client.pj = false;
            }
            else
            {
                var credited = rules.ReplayedWin(roomType, announced, seed, stake);
                disagreed += multiplier * perLine != credited ? 1 : 0;
                batchIn += stake;
                batchOut += credited;
                boxProgress += stake;
                if (boxProgress >= rules.Settings.BoxThresholds[0])
                {
                    batchOut += rules.BoxReward(0);
                    boxProgress = 0;
                    boxes++;
                }
                announced = rules.Announce(roomType, perLine, random);
                seed = random.Next();
                var beishu = LineRoomRules.DrawBeishu(random);
                if (pendingAward == 0 && random.NextDouble() < rules.Settings.JackpotChance)
                {
                    pendingAward = rules.JackpotAward(beishu, stake);
                    award.beishu = beishu.ToString();
                    award.putnum = stake.ToString();
                    award.winnum = pendingAward.ToString();
                    award.pjang = true;
                }
            }
            if ((i + 1) % batchSize == 0)
            {
                batchReturns[i / batchSize] = batchOut / batchIn;
                batchIn = batchOut = 0;
            }
        }
        var mean = batchReturns.Average();
        var sd = Math.Sqrt(batchReturns.Sum(r => (r - mean) * (r - mean)) / (Batches - 1));
        var half = 1.96 * sd / Math.Sqrt(Batches);
        Console.WriteLine($"{roomType,4} {stake,6}   {mean,7:P2}   {mean - half,7:P2} - {mean + half,7:P2}   {disagreed,9}  {jackpots,8}  {boxes,5}");
    }
}
