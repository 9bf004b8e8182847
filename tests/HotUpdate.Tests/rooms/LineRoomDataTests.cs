/*
 * Checks the shared room data against the grid code that uses it. One test composes many grids for
 * each room type and band listed under composed and compares their average pay with the stated
 * mean; the other checks the pay table's order. Neither needs the engine or a room.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class LineRoomDataTests
{
    private static readonly LineRoomData Data = LineRoomData.Shared;

    public static TheoryData<int, string> RoomsAndBands()
    {
        var cases = new TheoryData<int, string>();
        foreach (var roomType in new[] { 9, 15 })
        {
            foreach (var pay in Data.composed[roomType.ToString()])
                cases.Add(roomType, pay.band);
        }
        return cases;
    }

    /// <summary>
    /// The server announces wins by the measured means, so the file must still describe what the
    /// compositions pay after any change to the pay table or the rules.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoomsAndBands))]
    public void The_composed_pay_figures_describe_what_the_compositions_pay(int roomType, string band)
    {
        var expected = Data.composed[roomType.ToString()].Single(p => p.band == band);
        // A band listed under composed but missing from bands gives -1, which selects 0 for both
        // the first argument of Compose and the rtp.
        var bandIndex = Data.bands.FindIndex(b => b.name == band);
        var rtp = bandIndex < 0 ? 0 : Data.bands[bandIndex].lowestRtp;
        // A fixed seed for each case, such as 900 for room 9 and the first band, keeps the average
        // the same from run to run, so the 3% tolerance cannot fail by chance.
        var grid = new LineGrid(roomType, Data.Yansubeilv, Data.bands, new Random(roomType * 100 + bandIndex));
        const int attacks = 40_000;
        long sum = 0;
        for (var i = 0; i < attacks; i++)
        {
            grid.Compose(bandIndex < 0 ? 0 : 1, rtp, roomType * 10, null);
            sum += grid.Chickline(roomType);
        }

        Assert.InRange((double)sum / attacks, expected.meanMultiplier * 0.97, expected.meanMultiplier * 1.03);
    }

    [Fact]
    public void Every_element_pays_more_for_longer_runs()
    {
        for (var id = 1; id <= 10; id++)
        {
            // Range(3, 3) yields the run lengths 3, 4 and 5. Last picks the later entry if two
            // match, and throws if none does.
            var pays = Enumerable.Range(3, 3).Select(run => Data.Yansubeilv.Last(p => p.id == id && p.Xian == run).fen).ToArray();
            Assert.True(pays[0] > 1 && pays[0] < pays[1] && pays[1] < pays[2], $"element {id - 1}: {string.Join(", ", pays)}");
        }
    }
}
