/*
 * Setup turns the band's name into the two numbers Compose needs, and each Attack composes the
 * grid anew and then evaluates it. The grid and its seeded random sequence carry on from one call
 * to the next.
 */
using BenchmarkDotNet.Attributes;
using Tidewater.HotUpdate;

namespace Tidewater.Lines.Bench;

/// <summary>One attack of the 9-line room without its views: the composition of a band, the filler and the evaluation.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AttackBenchmark
{
    private LineGrid _grid = null!;
    private int _winLoses;
    private int _rtp;

    [Params("losing", "A", "B", "C", "D", "E", "F", "G", "jackpot")]
    public string Band { get; set; } = "";

    private readonly JackpotAward _award = new() { beishu = "5", putnum = "90", winnum = "4500" };

    [GlobalSetup]
    public void Setup()
    {
        var data = LineRoomData.Shared;
        _grid = new LineGrid(9, data.Yansubeilv, data.bands, new Random(9));
        var band = data.bands.FirstOrDefault(b => b.name == Band);
        _rtp = band?.lowestRtp ?? 0;
        // A name without a band gives 0; a band gives at least 1, so an _rtp of 0 still differs
        // from that case.
        _winLoses = band is null ? 0 : Math.Max(1, _rtp * 10);
    }

    [Benchmark]
    public int Attack()
    {
        _award.pjang = Band == "jackpot";
        _grid.Compose(_winLoses, _rtp, 90, _award);
        // Evaluates what Compose just laid out, so the order matters.
        return _grid.Chickline(9);
    }
}
