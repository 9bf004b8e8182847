using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>Shows a filled image's amount as a percentage after a caption.</summary>
internal sealed class FillLabel : Behaviour
{
    private Image? fill;
    private Text? label;
    private string caption = "";
    private int shown = -1;

    public void Bind(Image image, Text text, string prefix)
    {
        fill = image;
        label = text;
        caption = prefix;
    }

    protected override void Update()
    {
        if (fill == null || label == null) return;
        var percent = (int)MathF.Round(fill.FillAmount * 100);
        if (percent == shown) return;
        shown = percent;
        label.Content = $"{caption}{percent}%";
    }
}
