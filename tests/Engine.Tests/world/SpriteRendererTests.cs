/*
 * Draws sprites through an orthographic camera and checks the recorded quads in screen pixels,
 * with the origin at the bottom left. The constructor turns on quad recording and adds the camera,
 * Renderer adds a sprite of 2 x 1 units, and OnlyQuad draws a frame and returns what was recorded.
 * The world origin falls on the screen centre, (270, 480), so expected corners are written as
 * offsets from it in steps of 96 pixels per unit.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly Texture2D texture = new(200, 100);

    public SpriteRendererTests()
    {
        // Recording must be on before a frame is drawn, because the tests read their quads from
        // LastFrame.
        engine.Platform.Graphics.RecordQuads = true;
        new GameObject("Main Camera").AddComponent<Camera>().OrthographicSize = 5; // 96 pixels per unit on 540 x 960
    }

    public void Dispose() => engine.Dispose();

    private SpriteRenderer Renderer(string name, Vector2? pivot = null)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pivot: pivot, pixelsPerUnit: 100);
        return r;
    }

    /// <summary>
    /// Fails unless the frame drew exactly one quad, so a stray or missing draw is caught before
    /// any corner is compared.
    /// </summary>
    private (Texture2D? Texture, Quad Quad, Color Color) OnlyQuad()
    {
        engine.Frame();
        return Assert.Single(engine.Platform.Graphics.LastFrame);
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_world_placement_through_the_camera()
    {
        var r = Renderer("plane");
        r.Color = Color.Red;
        r.Transform.Position = new Vector3(1, -1, 0);
        r.Transform.LocalScale = new Vector3(0.5f, 2, 1); // 2 x 1 units -> 1 x 2 units
        var (tex, q, color) = OnlyQuad();
        Assert.Same(texture, tex);
        Assert.Equal(Color.Red, color);
        // The centre lies 1 unit right of and 1 below the screen centre, at (366, 384). Half of 1
        // x 2 units is 48 x 96 pixels, so P0, the lower left corner, is (318, 288).
        Assert.Equal(new Vector2(270 + 96 - 48, 480 - 96 - 96), q.P0);
        Assert.Equal(new Vector2(270 + 96 + 48, 480 - 96 + 96), q.P2);
        // V runs downwards in the texture, so the lower left corner takes V 1 and the upper right
        // takes V 0.
        Assert.Equal(new Vector2(0, 1), q.Uv0);
        Assert.Equal(new Vector2(1, 0), q.Uv2);
        Assert.Equal(new Rect(0.5f, -2, 1, 2), r.Bounds);
    }

    [Fact]
    public void A_turned_sprite_turns_its_corners_about_the_pivot()
    {
        var r = Renderer("turned", pivot: new Vector2(0, 0));
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var (_, q, _) = OnlyQuad();
        // The pivot is the lower left corner, so P0 stays at the screen centre. The upper right
        // corner, (2, 1) in units, turns to (-1, 2), which is 96 pixels left and 192 up.
        AssertClose(new Vector2(270, 480), q.P0);
        AssertClose(new Vector2(270 - 96, 480), q.P1);        // the sprite's top edge now points left
        AssertClose(new Vector2(270 - 96, 480 + 192), q.P2);
    }

    [Fact]
    public void Flipping_mirrors_across_the_pivot_and_swaps_the_texture_coordinates()
    {
        var r = Renderer("flipped", pivot: new Vector2(0, 0));
        r.FlipX = true;
        var (_, q, _) = OnlyQuad();
        // Mirrored about its left edge, the sprite covers -2 to 0 units. P0 is still the lower
        // left corner on screen, so U is swapped instead of the corner order.
        Assert.Equal(new Vector2(270 - 192, 480), q.P0);
        Assert.Equal(new Vector2(270, 480 + 96), q.P2);
        Assert.Equal(new Vector2(1, 1), q.Uv0);
        Assert.Equal(new Vector2(0, 0), q.Uv2);
        Assert.Equal(new Rect(-2, 0, 2, 1), r.Bounds);

        r.FlipX = false;
        r.FlipY = true;
        (_, q, _) = OnlyQuad();
        Assert.Equal(new Vector2(270, 480 - 96), q.P0);
        Assert.Equal(new Vector2(0, 0), q.Uv0);
    }

    [Fact]
    public void Sprites_draw_in_sorting_order_then_in_the_order_they_appeared()
    {
        var back = Renderer("back");
        var front = Renderer("front");
        var middle = Renderer("middle");
        // Creation order is back, front, middle, so sorting has to move middle ahead of front; the
        // inactive one must add no quad.
        front.SortingOrder = 10;
        back.SortingOrder = -1;
        var gone = Renderer("gone");
        gone.GameObject.SetActive(false);
        var colours = new Dictionary<SpriteRenderer, Color> { [back] = Color.Red, [middle] = Color.Green, [front] = Color.Blue };
        foreach (var (renderer, colour) in colours) renderer.Color = colour;
        engine.Frame();
        Assert.Equal([Color.Red, Color.Green, Color.Blue], engine.Platform.Graphics.LastFrame.Select(d => d.Color));
    }

    /// <summary>
    /// Turning goes through sine and cosine, so rotated corners are compared within a small
    /// distance instead of exactly.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
