using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The synthesised sounds: the lobby's music loop and the tap of a button.</summary>
public static class Sounds
{
    private static AudioClip? lobbyMusic;
    private static AudioClip? click;

    /// <summary>A calm pentatonic tune that loops seamlessly.</summary>
    public static AudioClip LobbyMusic => lobbyMusic ??= SoundSynth.Melody("lobby-music",
        "E4/1 G4/1 A4/2 G4/1 E4/1 D4/2 C4/1 D4/1 E4/1 G4/1 A4/2 -/2 " +
        "A4/1 C5/1 D5/2 C5/1 A4/1 G4/2 E4/1 G4/1 A4/1 G4/1 E4/2 -/2",
        beatsPerMinute: 96, Waveform.Triangle, volume: 0.18f);

    public static AudioClip Click => click ??= SoundSynth.Tone("click", 880f, 0.06f, Waveform.Sine, volume: 0.35f, Envelope.Pluck);
}
