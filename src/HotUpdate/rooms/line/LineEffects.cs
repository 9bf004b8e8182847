using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The line room's effects, driven by the moments of its attacks: the winning pay lines and the glow of jackpot
/// cells as the reveal turns each column, a coin shower and a shake of the room for a big win, and sparks where
/// the chosen chest's bar fills. When cells turn, what amounts show and when stay the room's; the effects only
/// add to them, and each stops when the room is hidden.
/// </summary>
public sealed class LineEffects : Behaviour
{
    private const float ShowerSeconds = 1.6f, ShowerRate = 70;
    private const float ShakeDistance = 16, ShakeSeconds = 0.5f;
    /// <summary>A jackpot award showers longer and shakes harder.</summary>
    private const float JackpotBoost = 1.5f;
    private const int BarSparks = 32, ChestSparks = 12;

    public PayLines? payLines;
    public JackpotGlow? jackpotGlow;
    /// <summary>Born along the top edge of the room and falling through it.</summary>
    public UiParticles? coinShower;
    public ScreenShake? shake;
    public UiParticles? chestSparks;
    /// <summary>The chosen chest's picture, which a filling bar also sparkles on.</summary>
    public RectTransform? chest;

    private readonly bool[] jackpotCells = new bool[LineTables.Rows * LineTables.Columns];

    /// <summary>The grid is evaluated: its winning lines and jackpot cells wait for their columns to turn.</summary>
    public void Evaluated(LineGrid grid)
    {
        payLines?.Show(grid);
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
                jackpotCells[row * LineTables.Columns + column] = int.TryParse(grid.matrix[row, column], out var id) && id == LineGrid.Jackpot;
        }
    }

    /// <summary>The covers of <paramref name="column"/> start to turn.</summary>
    public void ColumnTurned(int column)
    {
        payLines?.Reveal(column);
        for (var row = 0; row < LineTables.Rows; row++)
        {
            if (jackpotCells[row * LineTables.Columns + column]) jackpotGlow?.Light(row, column);
        }
    }

    /// <summary>New cells replace the grid: nothing of the old one stays lit.</summary>
    public void Cleared()
    {
        payLines?.Clear();
        jackpotGlow?.Clear();
        Array.Clear(jackpotCells);
    }

    /// <summary>The popup shows a big win (<see cref="LineNew.IsBigWin"/>) or a jackpot award.</summary>
    public void BigWin(bool jackpot)
    {
        var boost = jackpot ? JackpotBoost : 1;
        coinShower?.Stream(ShowerRate * boost, ShowerSeconds * boost);
        shake?.Shake(ShakeDistance * boost, ShakeSeconds * boost);
    }

    /// <summary>The chosen chest's bar has grown to its new fill: sparks at its end, and a few on the chest.</summary>
    public void ChestFilled(Image bar)
    {
        if (chestSparks == null) return;
        var r = bar.RectTransform.Rect;
        var end = Local(bar.Transform.TransformPoint(new Vector3(r.XMin + r.Width * bar.FillAmount, r.Center.Y, 0)));
        var height = r.Height * bar.Transform.LossyScale.Y / chestSparks.Transform.LossyScale.Y;
        chestSparks.Area = new Rect(end.X - 6, end.Y - height / 2, 12, height);
        chestSparks.Burst(BarSparks);
        if (chest == null) return;
        var c = chest.Rect;
        var min = Local(chest.TransformPoint(new Vector3(c.XMin, c.YMin, 0)));
        var max = Local(chest.TransformPoint(new Vector3(c.XMax, c.YMax, 0)));
        chestSparks.Area = Rect.FromMinMax(min, max);
        chestSparks.Burst(ChestSparks);
    }

    protected override void OnDisable() => Array.Clear(jackpotCells);

    private Vector2 Local(Vector3 world)
    {
        var p = chestSparks!.Transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
