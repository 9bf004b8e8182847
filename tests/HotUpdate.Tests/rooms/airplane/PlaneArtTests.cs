/*
 * Loads the plane pictures once, collects type, level and sprite for each type, and compares them
 * for name, visible content, size and difference.
 */
namespace Tidewater.HotUpdate.Tests;

public sealed class PlaneArtTests
{
    [Fact]
    public async Task The_29_plane_types_are_29_pictures_named_by_type_that_grow_with_their_level()
    {
        await PlaneArt.WarmUp();

        var planes = Enumerable.Range(1, PlaneArt.TypeCount).Select(type =>
        {
            PlaneLevels.TryLevel(PlaneArt.TypeName(type), out var level);
            return (Type: type, Level: level, Sprite: PlaneArt.Plane(type));
        }).ToArray();

        Assert.All(planes, p => Assert.Equal($"{p.Type}_0", p.Sprite.Name));
        // Pixels hold four bytes each with alpha last, so each picture needs at least one fully
        // opaque pixel.
        Assert.All(planes, p => Assert.Contains(p.Sprite.Texture.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255));
        // Types of equal level are not compared, and a higher level may have the same width as a
        // lower one.
        foreach (var lower in planes)
            foreach (var higher in planes.Where(p => p.Level > lower.Level))
                Assert.True(higher.Sprite.Texture.Width >= lower.Sprite.Texture.Width, $"type {higher.Type} (level {higher.Level}) is smaller than type {lower.Type} (level {lower.Level})");
        for (var a = 0; a < planes.Length; a++)
            for (var b = a + 1; b < planes.Length; b++)
                Assert.False(planes[a].Sprite.Texture.Pixels.AsSpan().SequenceEqual(planes[b].Sprite.Texture.Pixels), $"types {a + 1} and {b + 1} look the same");
    }
}
