/*
 * Plays the large room and the boss room inside the built main view, with Send replaced by a
 * recorder so that each test answers the requests itself. Activating a room makes it ask for its
 * room info, and the answer supplies balance, stakes and seed. A test then presses attack, lets
 * the engine run and compares the report with a grid it computes from the same seed.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The large room and the boss room in the headless main view, their requests recorded and answered as a server would.</summary>
public sealed class BigRoomTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly GameObject canvas;
    private readonly List<LineRoomRig.Request> requests = [];

    public BigRoomTests()
    {
        canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        Prefs.SetInt("yh1", 1);
        engine.Run(10);
    }

    public void Dispose() => engine.Dispose();

    private IEnumerable<LineRoomRig.Request> To(string path) => requests.Where(r => r.Path == path);

    private test Large(string money, long winnum = 0, int seed = 5)
    {
        var room = ChildPath.Resolve(canvas.Transform, "46").GetComponent<test>()!;
        // Has to be set before the room is activated, because activation already sends the room
        // info request answered below.
        room.Send = (path, result, _, body) => requests.Add(new LineRoomRig.Request(path, body, result));
        room.GameObject.SetActive(true);
        To(LineNew.RoomInfoPath).Last().Answer(LineRoomRig.RoomInfo(money, "0-90,0-180,0-450", 1, winnum: winnum, seed: seed));
        return room;
    }

    /// <summary>
    /// Reads the grid as the player sees it: each child of ptr carries its element number as its
    /// name.
    /// </summary>
    private static int[] Cells(test room) => [.. Enumerable.Range(0, room.ptr!.Transform.ChildCount).Select(i => int.Parse(room.ptr.Transform.GetChild(i).GameObject.Name))];

    /// <summary>
    /// Exactly 10,000 is not shortened, while 25,000 / 10,000 reads 2.500万. Zero and negative
    /// balances give null.
    /// </summary>
    [Theory]
    [InlineData(150_000_000, "1.500亿")]
    [InlineData(25_000, "2.500万")]
    [InlineData(10_000, "10000.000")]
    [InlineData(500, "500.000")]
    [InlineData(0, null)]
    [InlineData(-90, null)]
    public void The_projected_balance_reads_in_yi_or_wan_above_them_with_three_decimals(double value, string? shown)
    {
        Assert.Equal(shown, test.ProjectedText(value));
    }

    [Fact]
    public void A_balance_equal_to_the_stake_offers_the_relief_once_then_the_message_and_reports_nothing()
    {
        var room = Large("90");
        Assert.Equal(["90", "180", "450"], room.gongjilt);

        room.danji();
        Assert.True(room.fhzy!.ActiveSelf);
        room.fhzy.SetActive(false);
        // Waits until the guard time has passed, so that the second press counts as an attack of
        // its own.
        engine.Run(test.AttackGuard + 0.1);
        room.danji();

        Assert.True(room.Mianfugongji!.ActiveSelf);
        Assert.Empty(To(LineNew.FightPath));
        Assert.False(room.ButB || room.gjw);
        Assert.True(room.Changanbut!.Interactable);
    }

    [Fact]
    public void An_attack_reports_its_seed_and_what_its_grid_pays_and_a_refusal_keeps_the_grid_for_the_next_attack()
    {
        var room = Large("100000", winnum: 300, seed: 42);

        room.danji();
        engine.Run(1.5);

        // Repeats the room's draws, so the calls must keep the same order: random grid,
        // composition, then evaluation.
        var grid = new LargeGrid(1, LineRoomData.Shared.Yansubeilv, new Random(42));
        grid.RandomGrid();
        grid.Compose(300, 90);
        var beilv = grid.Chickline();
        var report = To(LineNew.FightPath).Single();
        // The stake of 90 covers 9 lines at 10 each, so the net result is beilv x 10 - 90: a beilv
        // of 12 reports id 1 and 30, one of 4 reports id 0 and 50. Breaking even at 9 has id 0.
        Assert.Equal("{\"putNum\":90,\"roomType\":1,\"id\":" + (beilv > 9 ? 1 : 0) + ",\"winValue\":" + Math.Abs(beilv * 10 - 90) + ",\"seed\":42} ", report.Body);
        var shown = Cells(room);
        Assert.Equal(grid.matrix.elements.Select(e => (int)e), shown);

        report.Answer("""{"code":1,"message":"本次攻击已结算或已失效","success":false,"data":null}""");
        To(LineNew.RoomInfoPath).Last().Answer(LineRoomRig.RoomInfo("100000", "0-90,0-180,0-450", 1, winnum: 0, seed: 43));
        engine.Run(test.AttackGuard);

        // The refusal brings in the new seed, but the displayed cells must stay until the next
        // attack.
        Assert.Equal(shown, Cells(room));
        Assert.Equal(43, room.seed);
        room.danji();
        Assert.True(room.gjw);
    }

    [Fact]
    public void The_boss_room_refuses_a_stake_not_below_the_balance_and_reports_its_damage_in_its_own_body()
    {
        var room = ChildPath.Resolve(canvas.Transform, "48").GetComponent<Line1>()!;
        room.Send = (path, result, _, body) => requests.Add(new LineRoomRig.Request(path, body, result));
        room.GameObject.SetActive(true);
        To(LineNew.RoomInfoPath).Last().Answer(LineRoomRig.RoomInfo("90", "0-10,0-20", 2, seed: 9));
        // Value 0 stands for one line, so 8 selects nine: 9 x 10 = 90 equals the balance and is
        // refused.
        room.shanghait[0].Value = 8;

        room.gongj();
        Assert.True(room.gggggg!.ActiveSelf);
        Assert.Empty(To(Line1.FightPath));

        room.gggggg.SetActive(false);
        room.shanghait[0].Value = 0;
        room.gongj();
        engine.Run(Line1.ReportAfter + 0.1);

        // Starts from a fresh seed 9, so the refused press must not have shifted the draws.
        var grid = new BossGrid(new Random(9));
        grid.Attack(1);
        var damage = grid.Oneline(1, 10);
        Assert.Equal(damage, room.shahai);
        // Unlike in the large room, breaking even counts as a win here: damage 10 gives winLose 1
        // with winNum 0.
        var yingqu = damage - 10;
        Assert.Equal("{ \"line\": 1,  \"putNum\": 10,   \"roomType\": 3,    \"winLose\": " + (yingqu < 0 ? 0 : 1) + ",  \"winNum\": " + Math.Abs(yingqu)
            + ",\"jackpotStatus\":0,\"seed\":9,\"envelope\" : 1}", To(Line1.FightPath).Single().Body);
    }
}
