using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A page with every icon the game uses, each with its use and its name in the set, for people to look at; the engine's
/// gallery opens it over itself. <see cref="Build"/> is called by name, as the module's entry is.
/// </summary>
public static class IconGalleryLayout
{
    private const int Columns = 6;
    private const float CellWidth = 170, CellHeight = 232, IconSize = 150, Top = 150;

    public static void Build()
    {
        var canvas = Canvas.Create("IconGallery", sortingOrder: 100);
        var root = canvas.Transform;
        UiFactory.AddImage(UiFactory.CreateStretched("Backdrop", root), Palette.Deep);
        var top = new Vector2(0.5f, 1);
        Styles.AddText(UiFactory.Create("Title", root, top, top, new Vector2(600, 90), new Vector2(60, -85)), "Icons · 图标", 64).Color = Palette.Gold;
        Styles.CreateButton("Back", root, new Vector2(180, 90), "‹ 返回", new Vector2(-400, 960 - 85))
            .OnClick.AddListener(() => GameObject.Destroy(canvas.GameObject));

        // The catalogue outgrows one screen: it scrolls under the title.
        var viewport = UiFactory.Create("Viewport", root, Vector2.Zero, Vector2.One, new Vector2(0, -Top), new Vector2(0, -Top / 2));
        UiFactory.AddImage(viewport, Color.Clear);
        viewport.AddComponent<Mask>();
        var rows = (Icons.Uses.Count + Columns - 1) / Columns;
        var content = UiFactory.Create("Content", viewport.Transform, top, top, new Vector2(Columns * CellWidth, rows * CellHeight + 20));
        content.RectTransform.Pivot = top;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;

        for (var i = 0; i < Icons.Uses.Count; i++)
        {
            var (use, name) = Icons.Uses[i];
            var x = (i % Columns - (Columns - 1) / 2f) * CellWidth;
            var y = -(i / Columns) * CellHeight;
            var cell = UiFactory.Create(use, content.Transform, top, top, new Vector2(CellWidth, CellHeight), new Vector2(x, y - CellHeight / 2));
            var picture = UiFactory.AddImage(UiFactory.Create("Icon", cell.Transform, new Vector2(IconSize, IconSize), new Vector2(0, 30)), Color.White, Icons.Get(name));
            picture.PreserveAspect = true;
            Styles.AddText(UiFactory.Create("Use", cell.Transform, new Vector2(CellWidth, 32), new Vector2(0, -66)), use, 24).Color = Palette.Gold;
            Styles.AddText(UiFactory.Create("Name", cell.Transform, new Vector2(CellWidth, 30), new Vector2(0, -96)), name, 20).Color = Palette.Foam;
        }
    }
}
