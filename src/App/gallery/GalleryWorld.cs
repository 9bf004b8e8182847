/*
 * Fills the gallery's bottom strip with moving world-space content: a camera, two coins on endless
 * tweens and a looping particle fountain. Build sets everything up in one pass, and the tweens and
 * the emitter then keep it moving. The heights all hang on Row, which fits only the camera size
 * set here.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.App.Gallery;

/// <summary>World-space sprites and particles seen through the orthographic camera, inside the bottom panel.</summary>
internal static class GalleryWorld
{
    /// <summary>The panel's middle, in world units: the camera shows 10 units of height over the 1920-pixel canvas.</summary>
    private const float Row = -4.3f;

    public static void Build(Transform panel)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // Half the visible height: 2 × 5 = 10 units over 1920 pixels gives 192 pixels a unit.
        // Changing it means working out Row again.
        camera.OrthographicSize = 5;

        var sliding = Sprite("Sliding coin", new Vector3(-2.2f, Row, 0), 0.7f);
        sliding.Transform.MoveX(-0.9f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var bobbing = Sprite("Bobbing coin", new Vector3(0.2f, Row - 0.12f, 0), 0.55f);
        // The swing is centred on Row, from -4.42 up to -4.18 and back.
        bobbing.Transform.MoveY(Row + 0.12f, 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(1.7f, Row - 0.25f, 0);
        var emitter = fountain.AddComponent<ParticleEmitter>();
        emitter.Sprite = GalleryStyle.Dot;
        emitter.Loop = true;
        emitter.BurstCount = 12;
        emitter.RatePerSecond = 60;
        // With 60 a second, the steady stream keeps about 60 × 0.9 = 54 particles alive.
        emitter.StartLifetime = 0.9f;
        emitter.StartSpeed = 2f;
        emitter.Gravity = 4f;
        emitter.EmissionAngle = 90;
        emitter.Spread = 70;
        emitter.StartSize = 0.2f;
        emitter.EndSize = 0.06f;
        emitter.StartColor = GalleryStyle.Gold;
        emitter.EndColor = GalleryStyle.Teal.WithAlpha(0);
    }

    private static SpriteRenderer Sprite(string name, Vector3 position, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size, size, 1);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = GalleryStyle.Coin;
        return renderer;
    }
}
