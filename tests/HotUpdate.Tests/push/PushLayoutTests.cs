/*
 * Builds the main view and checks that the push client's references point at the objects on the
 * expected index paths.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

public sealed class PushLayoutTests
{
    [Fact]
    public void The_push_client_is_found_on_Main_Camera_with_its_overlays_hidden_where_the_scene_map_puts_them()
    {
        using var engine = new TestEngine();
        var (canvas, _) = PushView.Build();
        var root = canvas.Transform;

        var tcp = GameObject.Find("Main Camera")!.GetComponent<TcpClients>()!;

        Assert.Same(ChildPath.Resolve(root, "40"), tcp.chonggame);
        Assert.Same(ChildPath.Resolve(root, "41"), tcp.duanw);
        Assert.NotNull(ChildPath.Resolve(root, "41/0/2").GetComponent<Button>());
        // Single also asserts that the client holds exactly one ticker text.
        Assert.Same(ChildPath.Resolve(root, "3/12/0").GetComponent<Text>(), tcp.PHbgame.Single());
        // The path is passed as the assertion's message, so a failure tells which overlay was
        // visible.
        Assert.All(new[] { "40", "41", "3/12" }, path => Assert.False(ChildPath.Resolve(root, path).ActiveSelf, path));
    }
}
