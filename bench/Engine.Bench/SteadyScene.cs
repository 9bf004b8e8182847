/*
 * Create fills the current engine with the kinds of objects chosen by its flags, and the objects
 * then keep themselves busy through endless tweens, drifting colliders, looping music and an
 * effect started in every Update. It takes no engine, so the caller makes one first and steps it
 * afterwards. Positions come from fixed seeds, which makes runs with the same flags repeatable.
 */
using System.Numerics;

namespace Tidewater.Engine.Bench;

/// <summary>The objects of a busy steady frame, by kind, so each kind can also run alone.</summary>
[Flags]
public enum SceneParts
{
    /// <summary>
    /// Each kind has its own bit, so kinds combine with | and All is 31.
    /// </summary>
    None = 0,
    TweenedSprites = 1,
    MovingColliders = 2,
    Texts = 4,
    Images = 8,
    Sounds = 16,
    All = TweenedSprites | MovingColliders | Texts | Images | Sounds,
}

public static class SteadyScene
{
    /// <summary>
    /// Together these make the 2,000 objects of the full scene; the camera, canvas and sound
    /// objects come on top.
    /// </summary>
    public const int SpriteCount = 1000, ColliderCount = 500, TextCount = 300, ImageCount = 200;

    public static void Create(SceneParts parts)
    {
        // Sprites, texts and images draw from this one sequence in turn, so texts alone get other
        // positions than texts created after the sprites. The colliders use their own seed.
        var random = new Random(7);
        if (parts.HasFlag(SceneParts.TweenedSprites)) CreateSprites(random);
        if (parts.HasFlag(SceneParts.MovingColliders)) MovingColliders.Create(ColliderCount);
        if (parts.HasFlag(SceneParts.Sounds)) CreateSounds();
        // Texts and images share one canvas, which is left out when neither is wanted so that it
        // adds nothing to the other measurements.
        if ((parts & (SceneParts.Texts | SceneParts.Images)) != 0)
        {
            var canvas = Canvas.Create().Transform;
            if (parts.HasFlag(SceneParts.Texts)) CreateTexts(canvas, random);
            if (parts.HasFlag(SceneParts.Images)) CreateImages(canvas, random);
        }
    }

    private static void CreateSprites(Random random)
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        var texture = new Texture2D(32, 32, "sprite");
        // 32 pixels at 32 pixels per unit make each sprite one world unit wide.
        var sprite = new Sprite(texture, pixelsPerUnit: 32);
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject($"sprite {i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, 0);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            // Each sprite swings one unit to the right and back without end, taking 0.5 to just
            // under 1.5 seconds each way, so no tween finishes during the measurement and the
            // swings drift out of step.
            go.Transform.MoveX(go.Transform.Position.X + 1, 0.5f + random.NextSingle()).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }

    private static void CreateTexts(Transform canvas, Random random)
    {
        for (var i = 0; i < TextCount; i++)
        {
            var go = UiFactory.Create($"text {i}", canvas, new Vector2(300, 60), RandomPoint(random));
            // Even texts mix Latin and Chinese characters, odd ones carry bold markup: i = 3 gives
            // 111 in bold, then "coins".
            UiFactory.AddText(go, i % 2 == 0 ? $"Room {i} · 房间 {i}" : $"<b>{i * 37}</b> coins", 30, Color.White);
        }
    }

    private static void CreateImages(Transform canvas, Random random)
    {
        var texture = new Texture2D(16, 16, "image");
        var sprite = new Sprite(texture) { Border = new Vector4(4) };
        for (var i = 0; i < ImageCount; i++)
        {
            var go = UiFactory.Create($"image {i}", canvas, new Vector2(120, 80), RandomPoint(random));
            var image = UiFactory.AddImage(go, Color.White, sprite);
            // Cycles through the image types with values 0, 1 and 2, so the 200 images split 67,
            // 67 and 66.
            image.Type = (ImageType)(i % 3);
            image.FillAmount = 0.6f;
        }
    }

    /// <summary>Looping music, and a short effect started every frame over the ones still sounding.</summary>
    private static void CreateSounds()
    {
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = SoundSynth.Melody("tune", 240, new Track("C4 E4 G4 C5", new SoundLayer { Wave = Waveform.Triangle }));
        music.Loop = true;
        music.Play();
        var effects = new GameObject("effects");
        // The source must sit on the same object as EffectEveryFrame, whose Update looks it up
        // there.
        effects.AddComponent<AudioSource>();
        effects.AddComponent<EffectEveryFrame>().Clip = SoundSynth.Render("tick", new SoundLayer { Hz = 2000, Seconds = 0.05f, Envelope = Envelope.Hit(0.04f) });
    }

    private sealed class EffectEveryFrame : Behaviour
    {
        public AudioClip? Clip;

        protected override void Update() => GetComponent<AudioSource>()!.PlayOneShot(Clip!);
    }

    private static Vector2 RandomPoint(Random random) => new(random.NextSingle() * 1000 - 500, random.NextSingle() * 1800 - 900);
}
