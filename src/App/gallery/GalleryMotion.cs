using System.Numerics;
using Tidewater.Engine;
using static Tidewater.App.Gallery.GalleryStyle;

namespace Tidewater.App.Gallery;

/// <summary>A scroll list laid out by a layout group, and UI sprites driven by tweens.</summary>
internal static class GalleryMotion
{
    public const float ListWidth = 480, ListTop = 76, ListHeight = 280;
    private const float RowHeight = 64;

    public static void Build(Transform panel)
    {
        BuildList(panel);
        BuildTweened(panel);
    }

    private static void BuildList(Transform panel)
    {
        var viewport = Box("List", panel, Inset, ListTop, ListWidth, ListHeight);
        RoundedImage(viewport, Well);
        viewport.AddComponent<Mask>();

        var content = UiFactory.Create("Content", viewport.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero);
        content.RectTransform.Pivot = new Vector2(0.5f, 1);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(12);
        column.Spacing = 8;
        column.ControlChildWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        for (var i = 1; i <= 20; i++)
        {
            var row = UiFactory.Create($"Row {i}", content.Transform, new Vector2(0, RowHeight));
            row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
            RoundedImage(row, i % 2 == 0 ? PanelFace : NavyLight);
            Label(row.Transform, "Name", $"Room {i:00} · 房间 {i}", 20, 0, 300, RowHeight, 28, Cream);
            Label(row.Transform, "Count", $"{i * 37 % 300 + 12} online", ListWidth - 24 - 20 - 160, 0, 160, RowHeight, 26, Muted, TextAnchor.MiddleRight);
        }

        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Horizontal = false;
    }

    private static void BuildTweened(Transform panel)
    {
        // Two columns share the space right of the list, each with its sprite over its caption.
        const float left = Inset + ListWidth, width = ContentWidth - ListWidth, column = width / 2, size = 140;

        var coin = UiFactory.AddImage(CentredBox("Coin", panel, left + (column - size) / 2, 120, size, size), Color.White, Coin);
        coin.RectTransform.AnchoredMoveY(coin.RectTransform.AnchoredPosition.Y + 30, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        coin.Transform.RotateTo(new Vector3(0, 360, 0), 2.4f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1);
        Label(panel, "Coin label", "Move · 移动", left, 290, column, 44, 28, Muted, TextAnchor.MiddleCenter);

        var star = UiFactory.AddImage(CentredBox("Star", panel, left + column + (column - size) / 2, 120, size, size), Color.White, Star);
        star.Transform.RotateTo(new Vector3(0, 0, -360), 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        star.Transform.ScaleTo(0.8f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Label(panel, "Star label", "Rotate · 旋转", left + column, 290, column, 44, 28, Muted, TextAnchor.MiddleCenter);
    }
}
