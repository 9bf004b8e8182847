/*
 * Opens the icon gallery through ModuleWidgets and inspects the live scene objects: the number of
 * icons, whether each has visible pixels, whether Back removes the page, and whether the list
 * scrolls to its end. Each test has its own engine and steps a frame after a change, before it
 * looks at the result.
 */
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
        // Pixels holds four bytes per pixel with alpha last, at indexes 3, 7, 11 and so on. One
        // fully opaque pixel is enough to show that the icon is not blank.
        Assert.All(icons, icon => Assert.Contains(icon.Sprite!.Texture.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);

        page.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Back").OnClick.Invoke();
        engine.Frame();
        Assert.Null(GameObject.Find("IconGallery"));
    }

    [Fact]
    public void The_catalogue_longer_than_the_screen_scrolls_from_its_first_icon_to_its_last()
    {
        ModuleWidgets.OpenIcons();
        engine.Frame();
        var scroll = GameObject.Find("IconGallery")!.GetComponentInChildren<ScrollRect>()!;
        var icons = scroll.GameObject.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name == "Icon").ToArray();
        bool InView(Image icon)
        {
            // An icon counts as in view only when its whole height lies inside the viewport; one
            // cut by an edge does not.
            var (view, rect) = (SceneRenderer.ScreenBounds(scroll.Viewport!), SceneRenderer.ScreenBounds(icon.RectTransform));
            return rect.YMin >= view.YMin && rect.YMax <= view.YMax;
        }

        Assert.True(InView(icons[0]));
        Assert.False(InView(icons[^1]));
        // Position 0 is the bottom of the list, so the last icon comes into view and the first
        // leaves it.
        scroll.VerticalNormalizedPosition = 0;
        engine.Frame();
        Assert.True(InView(icons[^1]));
        Assert.False(InView(icons[0]));
    }
}
