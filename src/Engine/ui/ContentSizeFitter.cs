namespace Tidewater.Engine;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Resizes its object to what its content prefers: its layout element, the layout group on it, or its text.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal override int Rank => 1;

    internal override void ComputeSize()
    {
        var rt = RectTransform;
        if (HorizontalFit == FitMode.PreferredSize) LayoutSize.Set(rt, 0, LayoutSize.Preferred(rt, 0));
        if (VerticalFit == FitMode.PreferredSize) LayoutSize.Set(rt, 1, LayoutSize.Preferred(rt, 1));
    }
}
