using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The arcade game's three scenes. No screen of the betting client opens them; they only lead into one another.</summary>
public static class ArcadeScenes
{
    public const string Gameplay = "Gameplay";
    public const string Upgrade = "Upgrade";
    public const string Character = "Character";

    /// <summary>
    /// Adds the three scenes to <paramref name="scenes"/>, and starts drawing the game's pictures and making its sounds
    /// on the thread pool; the caller loads <see cref="Gameplay"/> to start.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        ArcadeArt.WarmUp();
        ArcadeSounds.WarmUp();
        scenes.Register(Gameplay, GameplayLayout.Build);
        scenes.Register(Upgrade, UpgradeLayout.Build);
        scenes.Register(Character, CharacterLayout.Build);
    }
}
