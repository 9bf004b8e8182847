using Tidewater.HotUpdate;
using Tidewater.Server.Game;

namespace Tidewater.Lines.Bench;

/// <summary>
/// Plays attacks the way client and server meet: the server announces each next win, the client composes
/// and evaluates a grid from it and reports, the server credits up to its cap, pays boxes and jackpot
/// awards. Prints the measured return per room and stake with a 95% interval from batch means.
/// </summary>
public static class ReturnSimulation
{
    private const int Batches = 100;

    public static void Run(int attacks)
    {
        var data = LineRoomData.Shared;
        var settings = new LineRoomSettings();
        var rules = new LineRoomRules(settings, LineRoomTable.Shared);
        Console.WriteLine($"setting {settings.ReturnToPlayer:P2}, {attacks:N0} attacks per room and stake");
        Console.WriteLine("room  stake   return    95% interval        clamped  jackpots  boxes");
        foreach (var roomType in LineRoomRules.RoomTypes)
        {
            foreach (var option in LineRoomRules.OptionsOf(roomType))
                Simulate(roomType, option.Stake, attacks, data, rules);
        }
    }

    private static void Simulate(int roomType, long stake, int attacks, LineRoomData data, LineRoomRules rules)
    {
        var random = new Random(roomType * 100_003 + (int)stake);
        var grid = new LineGrid(roomType, data.Yansubeilv, data.bands, random);
        var award = new JackpotAward();
        var perLine = stake / roomType;
        var unlocked = LineRoomRules.UnlockedStakes(roomType, vipLevel: 9);
        long announced = rules.Announce(roomType, perLine, random), previous = announced;
        long pendingAward = 0, boxProgress = 0;
        long clamped = 0, jackpots = 0, boxes = 0;
        var batchSize = attacks / Batches;
        var batchReturns = new double[Batches];
        double batchIn = 0, batchOut = 0;
        for (var i = 0; i < Batches * batchSize; i++)
        {
            var rtp = LineGrid.RtpOf((int)announced, (int)stake, roomType);
            grid.Compose((int)announced, rtp, (int)stake, award);
            var multiplier = grid.Chickline(roomType);
            if (grid.pj)
            {
                // The report carries the award and a stake of 0; the server pays an issued award once.
                batchOut += pendingAward;
                jackpots += pendingAward > 0 ? 1 : 0;
                pendingAward = 0;
                if (multiplier > 0)
                    grid.pj = false;
            }
            else
            {
                var win = multiplier * perLine;
                var cap = rules.LargestWin(roomType, stake, unlocked, announced, previous);
                clamped += win > cap ? 1 : 0;
                batchIn += stake;
                batchOut += Math.Min(win, cap);
                boxProgress += stake;
                if (boxProgress >= rules.Settings.BoxThresholds[0])
                {
                    batchOut += rules.BoxReward(0);
                    boxProgress = 0;
                    boxes++;
                }
                previous = announced;
                announced = rules.Announce(roomType, perLine, random);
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
        Console.WriteLine($"{roomType,4} {stake,6}   {mean,7:P2}   {mean - half,7:P2} - {mean + half,7:P2}   {clamped,7}  {jackpots,8}  {boxes,5}");
    }
}
