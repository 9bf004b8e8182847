namespace Tidewater.HotUpdate;

/// <summary>The "Character" scene, where the ship's look is chosen.</summary>
public static class CharacterLayout
{
    public static void Build() => CharacterScreenLayout.Build();
}
