using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// On a room's panel: while it shows, the sound manager plays the rooms' tune, its music source <see cref="Source"/>,
/// instead of the lobby's. The tune is taken when a room first shows, by which time <see cref="Sounds.WarmUp"/> has made it.
/// </summary>
public sealed class RoomMusic : Behaviour
{
    public const int Source = 1;

    protected override void OnEnable()
    {
        if (AudioMag.Instance is not { } audio || Source >= audio.magList.Length) return;
        audio.magList[Source].Clip ??= Sounds.RoomMusic;
        audio.EnterRoom(Source);
    }

    protected override void OnDisable() => AudioMag.Instance?.LeaveRoom();
}
