/*
 * Places rows by index on a content area tall enough for all of them, and creates objects only for
 * rows that come near the viewport. Start builds the first rows, then listens for scrolling; a
 * scroll leads to one end-of-frame pass that hides rows outside the range and creates or revives
 * those missing inside it. Each object's name carries its row index, which the pass reads back.
 */
using System.Collections;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A vertical list of many items of which only those near the view exist as visible objects.</summary>
public sealed class InfiniteScrollList : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    public GameObject? itemPrefab;
    public int startItemCount = 20;
    public float itemHeight = 100f;
    public float bufferZone = 200f;
    public int totalItemCount = 1000;
    public float contentHeight;
    public List<GameObject> activeItems = new();
    public Dictionary<int, GameObject> itemPool = new();
    public bool isScrolling;

    /// <summary>
    /// The y of row 0 for rows anchored at the content's middle, valid once contentHeight is set.
    /// With 1000 rows of 100, row 0 is at 49950 and row 999 at -49950.
    /// </summary>
    private float Top => contentHeight / 2 - itemHeight / 2;

    protected override void Start()
    {
        if (content == null || viewport == null || itemPrefab == null)
        {
            Log.Error($"{Name}: the list needs its content, viewport and item template");
            return;
        }
        contentHeight = itemHeight * totalItemCount;
        content.SizeDelta = new Vector2(content.SizeDelta.X, contentHeight);
        var n = Math.Min((int)MathF.Ceiling(viewport.Size.Y / itemHeight) + 2, totalItemCount);
        for (var i = 0; i < n; i++) CreateItem(i, Top - itemHeight * i);
        scrollRect?.OnValueChanged.AddListener(OnScroll);
    }

    private void OnScroll(Vector2 _)
    {
        // Scroll events before the pending pass runs need no pass of their own, as it reads the
        // position at the frame's end.
        if (isScrolling) return;
        isScrolling = true;
        StartRoutine(UpdateItems());
    }

    private IEnumerator UpdateItems()
    {
        yield return Wait.EndOfFrame;
        // The content's vertical position counts downward (y points up here): with the content anchored
        // at the viewport's bottom edge, first … last are then exactly the rows in view and the buffer.
        var a = -content!.AnchoredPosition.Y;
        var v = viewport!.Size.Y;
        // With the defaults, a viewport 800 high and a = 49200, first is floor(-2.5) = -3, raised
        // to 0, and last is ceil(9.5) = 10.
        var first = Math.Max(0, (int)MathF.Floor((Top - (bufferZone + a + v)) / itemHeight));
        var last = Math.Min(totalItemCount - 1, (int)MathF.Ceiling((Top - (a - bufferZone)) / itemHeight));
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (var k = activeItems.Count - 1; k >= 0; k--)
        {
            var item = activeItems[k];
            var index = IndexOf(item);
            if (index >= first && index <= last) continue;
            item.SetActive(false);
            itemPool[index] = item;
            activeItems.RemoveAt(k);
        }
        for (var i = first; i <= last; i++)
            if (!activeItems.Exists(item => IndexOf(item) == i)) CreateItem(i, Top - itemHeight * i);
        isScrolling = false;
    }

    private void CreateItem(int index, float y)
    {
        GameObject item;
        // A hidden row returns only for its own index, so its name stays right; removing it here
        // keeps it out of both collections at once.
        if (itemPool.Remove(index, out var pooled))
        {
            item = pooled;
            item.SetActive(true);
        }
        else
        {
            item = GameObject.Instantiate(itemPrefab!, content);
            item.Name = "Item_" + index;
            item.SetActive(true);
        }
        var rt = item.RectTransform;
        rt.AnchoredPosition = new Vector2(0, y);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, itemHeight);
        var label = item.GetComponentInChildren<Text>();
        if (label != null) label.Content = "Item " + index;
        activeItems.Add(item);
    }

    /// <summary>
    /// "Item_12" gives 12; a name with no number after the underscore throws, so rows must keep
    /// their names.
    /// </summary>
    private static int IndexOf(GameObject item) => int.Parse(item.Name[(item.Name.IndexOf('_') + 1)..]);
}
