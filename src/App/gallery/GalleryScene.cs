using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>One screen with every control of the engine, for people to look at.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        Canvas.Create();
    }
}
