using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Keeps the text on its object on one line inside its parent bar, which clips it: a text that fits
/// stands in the middle; a longer one enters at the bar's right edge, scrolls out at the left and comes
/// round again. A new text starts from the right.
/// </summary>
public sealed class ScrollingLine : Behaviour
{
    /// <summary>Reference units per second.</summary>
    public float speed = 150;

    private Text? text;
    private string scrolled = "";
    private float travelled;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text == null) return;
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    protected override void OnEnable() => travelled = 0;

    protected override void LateUpdate()
    {
        if (text == null || Transform.Parent is not { } bar) return;
        var room = bar.GameObject.RectTransform.Rect.Width;
        var width = text.PreferredWidth;
        var rect = RectTransform;
        if (text.Content != scrolled)
        {
            scrolled = text.Content;
            travelled = 0;
        }
        if (width <= room)
        {
            rect.SizeDelta = new Vector2(room, rect.SizeDelta.Y);
            rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
            return;
        }
        // From the text's left end at the bar's right edge to its right end at the bar's left edge.
        var path = room + width;
        travelled = (travelled + speed * Time.DeltaTime) % path;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2((room + width) / 2 - travelled, rect.AnchoredPosition.Y);
    }
}
