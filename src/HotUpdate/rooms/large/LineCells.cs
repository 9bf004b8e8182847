using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The cells of the large and the boss room, made from the line rooms' cell template: child 0 the element's
/// face, child 1 its highlighted face (hidden until it is part of a win), child 2 the cover the reveal turns away.
/// </summary>
public static class LineCells
{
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
