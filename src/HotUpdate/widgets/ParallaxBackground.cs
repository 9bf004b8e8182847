using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Scrolls its picture upward through its window, endlessly, at <see cref="scrollSpeed"/> pictures a second.</summary>
public sealed class ParallaxBackground : Behaviour
{
    public float scrollSpeed = 0.5f;
    public RawImage? backgroundImage;

    protected override void Awake() => backgroundImage ??= GetComponent<RawImage>();

    protected override void Update()
    {
        if (backgroundImage == null) return;
        // Only the fraction shows (the picture repeats); keeping it small keeps the float exact in long runs.
        var offset = Runtime.Current.Clock.TimeExact * scrollSpeed;
        backgroundImage.UvRect = new Rect(0, (float)(offset - Math.Floor(offset)), 1, 1);
    }
}
