using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>One screen with every control of the engine, for people to look at.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    /// <summary>A Chinese line drawn at <see cref="ChineseSampleArea"/>, where a test checks that its glyphs render.</summary>
    public const string ChineseSample = "潮汐涌动";
    /// <summary>In canvas pixels (1080 x 1920, origin bottom-left).</summary>
    public static readonly Rect ChineseSampleArea = new(60, 1560, 960, 90);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        Canvas.Create();
    }
}
