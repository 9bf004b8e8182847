using Tidewater.App.Gallery;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.EndToEnd.Tests;

public sealed class IconGalleryTests : IDisposable
{
    private readonly TestEngine engine = new();
    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_module_loaded_from_its_bytes_draws_every_icon_through_the_engine()
    {
        using var log = new LogLines();
        ModuleWidgets.OpenIcons();
        engine.Frame();

        var page = GameObject.Find("IconGallery");
        Assert.NotNull(page);
        var icons = page.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "Icon").ToArray();
        Assert.Equal(HotUpdate.Icons.Uses.Count, icons.Length);
        Assert.All(icons, icon => Assert.Contains(icon.Sprite!.Texture.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);

        page.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Back").OnClick.Invoke();
        engine.Frame();
        Assert.Null(GameObject.Find("IconGallery"));
    }
}
