/*
 * Splits fullText into equal slices and gives each its own copy of the template, stacked downwards
 * inside content. Start creates the copies hidden and sizes content for the whole stack, then
 * Refresh runs once directly and again on each scroll change. Refresh relies on textBlocks,
 * blockHeight and totalBlocks, so Start must have set them first.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A long text in blocks of <see cref="charsPerBlock"/> characters; only the blocks in view are shown.</summary>
public sealed class xiyi : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    /// <summary>The block template: a text whose height is one block's.</summary>
    public Text? textBlockTemplate;
    public string fullText = "";
    public int charsPerBlock = 200;
    public List<Text> textBlocks = [];
    public float blockHeight;
    public int totalBlocks;

    protected override void Start()
    {
        if (content == null || viewport == null || textBlockTemplate == null) return;
        // Rounds up so the remainder gets a block: 450 characters at 200 give 649 / 200 = 3, the
        // last holding 50. charsPerBlock must be above zero.
        totalBlocks = (fullText.Length + charsPerBlock - 1) / charsPerBlock;
        for (var i = 0; i < totalBlocks; i++)
        {
            var block = GameObject.Instantiate(textBlockTemplate.GameObject, content);
            block.SetActive(false);
            textBlocks.Add(block.GetComponent<Text>()!);
        }
        blockHeight = textBlockTemplate.RectTransform.Rect.Height;
        content.SizeDelta = new Vector2(content.SizeDelta.X, blockHeight * totalBlocks);
        Refresh();
        scrollRect?.OnValueChanged.AddListener(_ => Refresh());
    }

    public void Refresh()
    {
        if (content == null || viewport == null || totalBlocks == 0) return;
        var viewHeight = viewport.Rect.Height;
        var position = scrollRect?.VerticalNormalizedPosition ?? 1f;
        // Position 1 is the top, so this is the distance scrolled down, zero when everything fits.
        var scrolled = (1 - position) * Math.Max(0, content.Rect.Height - viewHeight);
        var first = Math.Clamp((int)MathF.Floor(scrolled / blockHeight), 0, totalBlocks - 1);
        // With blocks 100 high, a 250 view and 120 scrolled, first is 1 and last is 4, one block
        // below the edge.
        var last = Math.Clamp((int)MathF.Ceiling((scrolled + viewHeight) / blockHeight), 0, totalBlocks - 1);
        for (var i = 0; i < totalBlocks; i++)
        {
            var block = textBlocks[i];
            if (i < first || i > last)
            {
                block.GameObject.SetActive(false);
                continue;
            }
            // A block already showing keeps its text and place; only one coming into view is
            // filled.
            if (block.GameObject.ActiveSelf) continue;
            block.GameObject.SetActive(true);
            var start = i * charsPerBlock;
            block.Content = fullText.Substring(start, Math.Min(charsPerBlock, fullText.Length - start));
            var rect = block.RectTransform;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(0, blockHeight);
            rect.AnchoredPosition = new Vector2(0, -blockHeight * i);
        }
    }
}
