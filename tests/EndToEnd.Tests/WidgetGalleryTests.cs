using Tidewater.App.Gallery;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.EndToEnd.Tests;

public sealed class WidgetGalleryTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_gallery_opens_the_module_widgets_page_and_its_widgets_run()
    {
        using var log = new LogLines();
        ModuleWidgets.Open();
        engine.Run(3);

        var page = GameObject.Find("WidgetGallery");
        Assert.NotNull(page);
        var texts = page.GetComponentsInChildren<Text>().Select(t => t.Content).ToArray();
        Assert.Contains(texts, t => t.StartsWith("潮水"));
        Assert.Contains(texts, t => t.StartsWith("Item "));
        Assert.Contains(texts, t => int.TryParse(t, out var n) && n > 0 && n < 1_000_000);
        Assert.Empty(log.Errors);

        page.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Back").OnClick.Invoke();
        engine.Frame();
        Assert.Null(GameObject.Find("WidgetGallery"));
    }
}
