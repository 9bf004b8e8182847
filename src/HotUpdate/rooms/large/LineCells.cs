using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The cells of the large and the boss room, made from the line rooms' cell template: child 0 the element's
/// face, child 1 its highlighted face (hidden until it is part of a win), child 2 the cover the reveal turns away.
/// </summary>
public static class LineCells
{
    /// <summary>
    /// Replaces the cells under <paramref name="ptr"/> with 15 new ones from <paramref name="matrix"/>, row by row, each
    /// named by its element id and noted in <paramref name="names"/>; returns the grid's rows of cells.
    /// </summary>
    public static List<Line> Rebuild(GameObject ptr, GameObject pf, Matrix matrix, List<int> names, bool covered)
    {
        for (var i = ptr.Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = ptr.Transform.GetChild(i).GameObject;
            Tweens.Kill(old);
            old.Transform.SetParent(null, false);
            GameObject.Destroy(old);
        }
        for (var row = 0; row < LineTables.Rows; row++)
        {
            for (var column = 0; column < LineTables.Columns; column++)
            {
                var id = (int)matrix.GetElement(row, column);
                var cell = GameObject.Instantiate(pf, ptr.Transform);
                cell.Name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                cell.SetActive(true);
                Dress(cell, id, covered);
                names.Add(id);
            }
        }
        return Line.Rows(ptr, matrix);
    }

    public static void Dress(GameObject cell, int id, bool covered)
    {
        var face = cell.Transform.GetChild(0).GameObject;
        var highlight = cell.Transform.GetChild(1).GameObject;
        var cover = cell.Transform.GetChild(2).GameObject;
        face.GetComponent<Image>()!.Sprite = LineElementArt.lineGames[id];
        highlight.GetComponent<Image>()!.Sprite = LineElementArt.lineGames1[id];
        highlight.SetActive(false);
        cover.SetActive(covered);
        cover.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Starts the cover of a cell turning away, as the 9-line room's reveal does.</summary>
    public static void TurnCover(GameObject cell)
    {
        var cover = cell.Transform.GetChild(2);
        if (!cover.GameObject.ActiveSelf) return;
        cover.ScaleTo(new System.Numerics.Vector3(0, 1, 1), LineNew.CoverTurnSeconds).SetEase(Ease.InQuad).SetTarget(cell)
            .OnComplete(() => cover.GameObject.SetActive(false));
    }

    /// <summary>Shows the highlight of a winning cell, breathing inside the cell.</summary>
    public static void Highlight(GameObject cell, float delay)
    {
        var highlight = cell.Transform.GetChild(1).GameObject;
        if (highlight.ActiveSelf) return;
        highlight.SetActive(true);
        highlight.GetComponent<Image>()!.FadeTo(0.45f, 0.45f).SetDelay(delay).SetLoops(-1, LoopType.Yoyo).SetTarget(cell);
    }
}
