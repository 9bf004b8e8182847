using System.Numerics;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>What the airplane room sounds: its own tune while it shows, and a shot for every normal shot.</summary>
public sealed class AirplaneSoundTests
{
    [Fact]
    public void The_room_plays_its_tune_and_a_shot_for_each_pass_that_fires_and_the_lobby_s_tune_returns_when_it_closes()
    {
        using var rig = new AirplaneRoomRig();
        var audio = RecordingAudio.On(rig.Engine);
        rig.Enter();
        rig.Room.sanshez(rig.Room.sanseimg!);

        rig.PressAt(new Vector2(0, -300));
        rig.Engine.Run(0.6);
        rig.Release();

        Assert.Equal("air-music", audio.Heard.First());
        // Three bullets a pass, one shot sound.
        Assert.Equal(rig.Shots.Count / 3, audio.Heard.Count(name => name == "air-shot"));
        rig.Room.GameObject.SetActive(false);
        rig.Engine.Run(0.1);
        Assert.Equal("lobby-music", audio.Heard.Last());
    }

    [Fact]
    public void With_effects_off_the_shots_are_silent()
    {
        using var rig = new AirplaneRoomRig();
        var audio = RecordingAudio.On(rig.Engine);
        AudioMag.Instance!.ynyx(0);
        rig.Enter();

        rig.PressAt(new Vector2(0, -300));
        rig.Engine.Run(0.6);

        Assert.NotEmpty(rig.Shots);
        Assert.DoesNotContain("air-shot", audio.Heard);
    }
}
