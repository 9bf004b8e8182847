/*
 * Builds the main view without a display and checks it against the numeric paths that other code
 * resolves under "Canvas". The theory resolves each path and checks the name or component found
 * there; the fact runs Entry.Start on a fresh view and reads back active flags, sorting and button
 * listeners. Each test creates its engine before the view and steps it by hand, so effects that
 * need a frame are read only after Frame.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

public sealed class MainViewTests
{
    /// <summary>The paths other code addresses under "Canvas", and what each must be.</summary>
    public static TheoryData<string, string> Paths => new()
    {
        { "0", "Main Camera" }, { "2", "Login" }, { "3", "lobby" }, { "3/11", "notice template" },
        { "3/4/0", "mail button" }, { "3/4/0/0", "mail badge" },
        { "4/6", "image" }, { "4/7", "image" }, { "4/8", "image" }, { "4/9", "image" },
        { "5/4", "image" }, { "5/5", "image" }, { "5/6", "image" }, { "6/4", "button" }, { "6/6", "image" }, { "6/7", "image" },
        { "5/5/0", "object" }, { "5/6/0", "object" }, { "6/8/0", "object" }, { "6/9/0", "object" },
        { "7/1/4", "object" }, { "7/4/2", "object" }, { "7/11", "canvas" },
        { "28/0/1", "button" }, { "37/0/2", "button" }, { "32", "Email" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_addressed_path_resolves_to_what_it_names(string path, string what)
    {
        using var engine = new TestEngine();
        var canvas = BuildMainView();
        var found = ChildPath.TryResolve(canvas.Transform, path);
        Assert.NotNull(found);
        // "lobby" and "object" match no case, so for those rows resolving to something is the
        // whole check.
        switch (what)
        {
            case "Main Camera" or "Login" or "Email": Assert.Equal(what, found.Name); break;
            case "image": Assert.NotNull(found.GetComponent<Image>()); break;
            case "button" or "mail button": Assert.NotNull(found.GetComponent<Button>()); break;
            case "canvas": Assert.NotNull(found.GetComponent<Canvas>()); break;
            case "mail badge": Assert.Equal("MailBadge", found.Name); break;
            case "notice template": Assert.Equal("NoticeTemplate", found.Name); break;
        }
        if (path == "2") Assert.NotNull(found.GetComponent<Login>());
    }

    [Fact]
    public void Entry_applies_its_corrections()
    {
        using var engine = new TestEngine();
        var reloads = 0;
        // The counting action stands in for the loader scene, which makes a reload visible as a
        // number.
        engine.Runtime.Scenes.Register(ClientHost.LoaderScene, () => reloads++);
        var canvas = BuildMainView();
        var root = canvas.Transform;
        var oldListenerRan = false;
        Button ButtonAt(string path) => ChildPath.Resolve(root, path).GetComponent<Button>()!;
        // Added before Entry.Start on purpose: the later checks that it did not run and that one
        // listener remains prove that Start replaces listeners instead of adding to them.
        ButtonAt("37/0/2").OnClick.AddListener(() => oldListenerRan = true);

        Entry.Start();
        engine.Frame();

        Assert.True(ChildPath.Resolve(root, "7/4/2").ActiveSelf);
        foreach (var hidden in new[] { "5/5/0", "5/6/0", "6/8/0", "6/9/0" })
            Assert.False(ChildPath.Resolve(root, hidden).ActiveSelf, hidden);
        var front = ChildPath.Resolve(root, "7/11").GetComponent<Canvas>()!;
        Assert.Equal((500, true), (front.SortingOrder, front.OverrideSorting));

        // Hidden again after Start has finished, so finding it active one frame later shows that
        // it is kept shown continuously, not just switched on once.
        ChildPath.Resolve(root, "7/1/4").SetActive(false);
        engine.Frame();
        Assert.True(ChildPath.Resolve(root, "7/1/4").ActiveSelf);

        // Both clicks fall before the next frame, and after that frame the loader scene has run
        // once in total.
        ButtonAt("37/0/2").OnClick.Invoke();
        ButtonAt("28/0/1").OnClick.Invoke();
        Assert.False(oldListenerRan);
        Assert.Equal(1, ButtonAt("37/0/2").OnClick.ListenerCount);
        engine.Frame();
        Assert.Equal(1, reloads);
    }

    private static GameObject BuildMainView()
    {
        var canvas = Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(canvas);
        return canvas;
    }
}
