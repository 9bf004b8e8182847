using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The effects the attack's moments drive: pay lines and jackpot glows as the columns turn, the big win's coins and shake, sparks on a chest's fill.</summary>
public sealed class LineEffectsTests
{
    /// <summary>From the press: 0.2 s to the evaluation, 0.25 s to column 0, the next columns 0.25 s apart.</summary>
    private static double ColumnTurns(int column) => 0.45 + 0.25 * column;

    /// <summary>The last column's cover has turned 0.2 s after it starts; the popup shows then.</summary>
    private const double PopupShows = 1.65;

    /// <summary>
    /// Announced wins and seeds at the rig's stake of 90, with the seed the report's answer announces next for the
    /// same win: 230 on rows 1 to 3 and line 7, then 280 (neither a big win); 920 on row 3 and the diagonals 4 and 7
    /// through a jackpot element, then 900. Both grids have jackpot elements among their filler.
    /// </summary>
    private static readonly (long Winnum, int Seed, int Next) Small = (400, 1, 3), Big = (900, 7, 6);

    private (long Winnum, int Seed, int Next) announced;

    /// <summary>Every report is settled announcing the same win again with the next seed.</summary>
    private string Settled() => LineRoomRig.Fight("100000", announced.Winnum, seed: announced.Next);

    /// <summary>Enters the room on the small or the big announcement, attacks, and runs <paramref name="seconds"/> from the press, answering its report.</summary>
    private LineRoomRig Attack(bool big, double seconds)
    {
        announced = big ? Big : Small;
        var rig = new LineRoomRig();
        rig.Engine.Platform.Graphics.RecordQuads = true;
        rig.Enter(winnum: announced.Winnum, seed: announced.Seed);
        rig.Room.danju();
        rig.RunAnswering(seconds, Settled);
        return rig;
    }

    /// <summary>Runs on to <paramref name="at"/> seconds after the press of the last attack.</summary>
    private void RunTo(LineRoomRig rig, double at) => rig.RunAnswering(rig.Room.f + at - rig.Engine.Clock.TimeExact, Settled);

    private static Rect Bounds(LineRoomRig rig, int row, int column) => SceneRenderer.ScreenBounds(rig.Room.getg(rig.Room.CellName(row, column))!.RectTransform);

    private static double Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0, 1);
        return Vector2.Distance(p, a + (b - a) * t);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_winning_line_grows_through_its_cells_as_their_columns_turn_and_is_never_drawn_over_a_picture(bool big)
    {
        using var rig = Attack(big, ColumnTurns(0) - 0.05);
        var lines = rig.Room.effects!.payLines!;
        var stroke = EffectArt.Stroke.Texture;
        var winning = rig.Room.youxiaoxian.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        Assert.NotEmpty(winning);
        Assert.Equal(winning.Order(), Enumerable.Range(0, lines.Count).Select(i => lines.LineAt(i).Number).Order());

        for (var column = 0; column < LineTables.Columns; column++)
        {
            // Until a column turns, no line reaches past the middle of the column before it.
            RunTo(rig, ColumnTurns(column) - 0.01);
            var reach = column == 0 ? float.NegativeInfinity : Bounds(rig, 0, column - 1).Center.X + 0.5f;
            Assert.All(rig.Engine.Platform.Graphics.LastFrame.Where(q => q.Texture == stroke), q => Assert.True(MathF.Max(q.Quad.P2.X, q.Quad.P3.X) <= reach));
            RunTo(rig, ColumnTurns(column) + LineNew.CoverTurnSeconds + 0.02);
            for (var i = 0; i < lines.Count; i++)
            {
                var (_, run, reached) = lines.LineAt(i);
                Assert.Equal(Math.Min(column + 1, run), reached);
            }
        }

        var grid = SceneRenderer.ScreenBounds(rig.Room.ptr!.RectTransform);
        var segments = new List<(Vector2 From, Vector2 To)>();
        foreach (var number in winning)
        {
            var rows = LineTables.LineRows[number - 1];
            var from = new Vector2(grid.XMin, Bounds(rig, rows[0], 0).Center.Y);
            for (var column = 0; column < rig.Room.Grid.runs[number - 1]; column++)
            {
                var to = Bounds(rig, rows[column], column).Center;
                segments.Add((from, to));
                from = to;
            }
        }
        var pictures = Enumerable.Range(0, 15).Select(i => Bounds(rig, i / 5, i % 5))
            .Select(cell => new Rect(cell.Center.X - cell.Width * PayLines.PictureShare / 2, cell.Center.Y - cell.Height * PayLines.PictureShare / 2, cell.Width * PayLines.PictureShare, cell.Height * PayLines.PictureShare)).ToList();
        var quads = rig.Engine.Platform.Graphics.LastFrame.Where(q => q.Texture == stroke).Select(q => q.Quad).ToList();
        var pieces = quads.Select(q => (q.P0 + q.P2) / 2).ToList();
        // Lines that share cells run side by side, up to 3.75 pixels off the line through the cells' centres.
        const double sideBySide = 4;
        Assert.All(pieces, piece => Assert.Contains(segments, s => Distance(piece, s.From, s.To) < sideBySide));
        Assert.All(segments, s => Assert.Contains(pieces, piece => Distance(piece, s.From, s.To) < sideBySide));
        // Each line is a glow with a narrower core: no corner of a core reaches into a picture, nor the middle of a glow.
        var narrowest = quads.Min(q => Vector2.Distance(q.P0, q.P1));
        foreach (var q in quads)
        {
            Vector2[] points = Vector2.Distance(q.P0, q.P1) <= narrowest + 0.01f ? [q.P0, q.P1, q.P2, q.P3] : [(q.P0 + q.P2) / 2];
            Assert.All(points, p => Assert.DoesNotContain(pictures, picture => p.X > picture.XMin + 0.01f && p.X < picture.XMax - 0.01f && p.Y > picture.YMin + 0.01f && p.Y < picture.YMax - 0.01f));
        }
    }

    [Fact]
    public void Jackpot_cells_glow_from_behind_once_their_cover_has_turned_until_new_cells_replace_them()
    {
        // The small win's only jackpot element is in the last column.
        using var rig = Attack(big: false, ColumnTurns(3) + 0.2);
        var glow = rig.Room.effects!.jackpotGlow!;
        var matrix = rig.Room.Grid.matrix;
        var jackpots = Enumerable.Range(0, 15).Where(i => matrix[i / 5, i % 5] == "9").ToList();
        Assert.All(jackpots, i => Assert.Equal(4, i % 5));
        Assert.All(Enumerable.Range(0, 15), i => Assert.False(glow.IsLit(i / 5, i % 5)));
        int Halos() => rig.Engine.Platform.Graphics.LastFrame.Count(q => q.Texture == EffectArt.Halo.Texture);

        RunTo(rig, ColumnTurns(4) + 0.05);
        Assert.All(Enumerable.Range(0, 15), i => Assert.Equal(jackpots.Contains(i), glow.IsLit(i / 5, i % 5)));
        Assert.Equal(0, Halos());
        RunTo(rig, ColumnTurns(4) + LineNew.CoverTurnSeconds + 0.1);
        Assert.Equal(jackpots.Count, Halos());
        var drawn = rig.Engine.Platform.Graphics.LastFrame.Select(q => q.Texture).ToList();
        Assert.InRange(drawn.IndexOf(EffectArt.Halo.Texture), 0, drawn.IndexOf(LineElementArt.lineGames[LineGrid.Jackpot].Texture) - 1);

        RunTo(rig, 3);
        rig.Room.danju();
        rig.Engine.Frame();
        Assert.All(Enumerable.Range(0, 15), i => Assert.False(glow.IsLit(i / 5, i % 5)));
    }

    [Theory]
    [InlineData(90, 9, true)]
    [InlineData(89, 9, false)]
    [InlineData(150, 15, true)]
    [InlineData(149, 15, false)]
    public void A_big_win_pays_ten_stakes_or_more(int beilv, int roomType, bool big) =>
        Assert.Equal(big, LineNew.IsBigWin(beilv, roomType));

    [Fact]
    public void A_jackpot_award_is_always_a_big_win()
    {
        using var rig = new LineRoomRig();
        rig.Enter(winnum: Small.Winnum, seed: Small.Seed);
        var award = rig.Room.tcp!.award;
        (award.beishu, award.putnum, award.winnum, award.pjang) = ("3", "90", "900", true);
        rig.Room.danju();
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("100900"));
        rig.Engine.Run(PopupShows - 0.2);

        Assert.True(rig.Room.Tankuang1!.ActiveSelf);
        Assert.True(rig.Room.effects!.coinShower!.IsPlaying && rig.Room.effects.shake!.IsShaking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_shower_and_the_room_shakes_only_on_a_big_win_and_both_stop_when_the_room_is_hidden(bool big)
    {
        using var rig = Attack(big, PopupShows - 0.05);
        var effects = rig.Room.effects!;
        var panel = rig.Room.RectTransform;
        Assert.Equal(big, LineNew.IsBigWin(rig.Room.beilv, 9));
        Assert.False(effects.coinShower!.IsPlaying || effects.shake!.IsShaking);

        rig.RunAnswering(0.1, Settled);
        Assert.True(rig.Room.Tankuang!.ActiveSelf);
        Assert.Equal(big, effects.coinShower.ParticleCount > 0);
        Assert.Equal(big, effects.shake.IsShaking);
        Assert.Equal(big, panel.AnchoredPosition != Vector2.Zero);
        // The count lands about a second after the popup shows, and only then do its sparks burst.
        var pop = rig.Room.Tankuang.Transform.GetChild(0).GetChild(2).GetChild(1).GameObject.GetComponent<CountUpPop>()!;
        Assert.Equal(0, pop.sparks!.ParticleCount);
        rig.RunAnswering(1.1, Settled);
        Assert.True(pop.sparks.ParticleCount > 0);

        rig.Room.Tankuang.SetActive(false);
        Assert.Equal(0, pop.sparks.ParticleCount);
        rig.Room.danju();
        rig.RunAnswering(PopupShows + 0.2, Settled);
        Assert.Equal(big, effects.coinShower.IsPlaying && effects.shake.IsShaking);
        rig.Room.GameObject.SetActive(false);
        Assert.False(effects.coinShower.IsPlaying || effects.shake.IsShaking);
        Assert.Equal((Vector2.Zero, Vector3.One), (panel.AnchoredPosition, panel.LocalScale));
        Assert.Equal(0, effects.payLines!.Count);
        rig.Enter(winnum: announced.Winnum, seed: announced.Seed);
        rig.Engine.Run(1);
        Assert.False(effects.coinShower.IsPlaying || effects.shake.IsShaking);
        Assert.Equal((Vector2.Zero, Vector3.One), (panel.AnchoredPosition, panel.LocalScale));
    }

    [Theory]
    [InlineData("1090", true)]
    [InlineData("1000", false)]
    public void A_report_that_fills_the_chosen_chest_s_bar_sparkles_on_it_until_the_room_is_hidden(string boxfight, bool sparkles)
    {
        using var rig = new LineRoomRig();
        rig.Enter(winnum: Small.Winnum, seed: Small.Seed);
        var sparks = rig.Room.effects!.chestSparks!;
        rig.Room.danju();
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer(LineRoomRig.Fight("100000").Replace("\"1090\"", "\"" + boxfight + "\""));
        Assert.Equal(sparkles, sparks.ParticleCount > 0);

        rig.Room.GameObject.SetActive(false);
        Assert.Equal(0, sparks.ParticleCount);
    }
}
