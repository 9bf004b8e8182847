/*
 * Checks how long frenzy and aim lock last, what they change and when their buttons come back. The
 * constructor enters the room, then a test taps a skill, notes the clock and uses RunUntil to look
 * just before and just after each limit. The effects live in the statics feiji.fashetime and
 * feijixiecheng.sd, which each new rig resets. Login.levevip is reset to 0 as well, so a test that
 * wants the lock must raise it before tapping.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Frenzy, aim lock and the cooldown displays, on game time, with the room shown and hidden.</summary>
public sealed class AirplaneSkillTests : IDisposable
{
    private readonly AirplaneRoomRig rig = new();

    public AirplaneSkillTests() => rig.Enter();

    public void Dispose() => rig.Dispose();

    private GameObject Lock => rig.Control("BottomBar/Lock");
    private GameObject LockCooldown => rig.Control("BottomBar/Lock/Cooldown");
    private GameObject Frenzy => rig.Control("BottomBar/Frenzy");

    [Fact]
    public void Frenzy_shortens_the_interval_for_65_seconds_from_its_first_activation_even_when_pressed_again()
    {
        rig.Tap(Frenzy);
        var start = rig.Engine.Clock.TimeExact;
        Assert.Equal(feiji.FrenzyInterval, feiji.fashetime);
        Assert.False(rig.Room.kuangbaob!.ActiveSelf);
        // Its cooldown display keeps the button for 51 s; a second frenzy then does not lengthen the first.
        Assert.False(Frenzy.GetComponent<Button>()!.Interactable);
        rig.RunUntil(start + 51.1);
        Assert.True(Frenzy.GetComponent<Button>()!.Interactable);
        // If this press restarted the time, frenzy would last until about 51.1 + 65 = 116.1 s; the
        // checks at 64.9 s and 65.1 s show that the first end holds.
        rig.Tap(Frenzy);

        rig.RunUntil(start + 64.9);
        Assert.Equal(feiji.FrenzyInterval, feiji.fashetime);
        rig.RunUntil(start + 65.1);
        Assert.Equal(feiji.NormalInterval, feiji.fashetime);
        Assert.True(rig.Room.kuangbaob.ActiveSelf);
    }

    [Fact]
    public void During_frenzy_the_loop_fires_every_0_18_seconds_from_its_next_wait()
    {
        rig.PressAt(new Vector2(0, -300));
        // Frenzy starts after the press on purpose: the wait already running keeps its old length,
        // and only the following ones are shorter.
        rig.Room.kuangbao();
        rig.Engine.Run(1.80);

        // One shot at the press, the next after the 0.25 s wait already running, then every 0.18 s.
        Assert.Equal(1 + 1 + (int)((1.80 - 0.25) / 0.18), rig.Shots.Count);
    }

    [Fact]
    public void Aim_lock_needs_vip_1()
    {
        Login.levevip = 0;

        rig.Tap(Lock);

        Assert.False(feijixiecheng.sd);
        Assert.True(rig.Skills.textm!.ActiveSelf);
        Assert.True(rig.Skills.textm.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(LockCooldown.ActiveSelf);
        // A refused tap must not cost a cooldown, so the button stays usable.
        Assert.True(Lock.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Aim_lock_marks_the_bullets_made_under_it_and_its_cooldown_frees_the_button_a_second_after_25_seconds()
    {
        Login.levevip = 1;

        rig.Tap(Lock);
        var start = rig.Engine.Clock.TimeExact;
        Assert.True(feijixiecheng.sd);
        Assert.True(LockCooldown.ActiveSelf);
        Assert.False(Lock.GetComponent<Button>()!.Interactable);
        rig.PressAt(new Vector2(0, -300));
        var bullet = rig.Room.fjtr!.Transform.GetChild(0).GameObject.GetComponent<BulletController>()!;
        // Both marks are set on the bullet when it is made, so the lock has to be on before the
        // press.
        Assert.True(bullet.zid && bullet.suoding);
        rig.Release();

        rig.RunUntil(start + 12.5);
        // The display empties over 25 s, so halfway through it must be near 0.5.
        Assert.InRange(LockCooldown.GetComponent<Image>()!.FillAmount, 0.48f, 0.52f);
        rig.RunUntil(start + 24.9);
        Assert.True(feijixiecheng.sd);
        rig.RunUntil(start + 25.1);
        Assert.False(feijixiecheng.sd);
        Assert.False(LockCooldown.ActiveSelf);
        // The lock and its display end together, but the button waits one more second.
        Assert.False(Lock.GetComponent<Button>()!.Interactable);
        rig.RunUntil(start + 26.1);
        Assert.True(Lock.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_lock_taken_again_after_the_cooldown_is_not_cut_short_when_the_first_lock_s_30_seconds_end()
    {
        Login.levevip = 1;
        // A target name is put in the label by hand, so the test can see which lock's end clears
        // it.
        rig.Control(feijixiecheng.TargetLabel).GetComponent<Text>()!.Content = "1#1_0";
        rig.Tap(Lock);
        var start = rig.Engine.Clock.TimeExact;
        // The button is free again from about 26 s, so the second lock can start while the first
        // one's 30 s are still running.
        rig.RunUntil(start + 26.5);

        rig.Tap(Lock);
        // At 31 s the first lock's 30 s are over, while the second is only about 4.5 s old and
        // must keep both its state and its target.
        rig.RunUntil(start + 31);

        Assert.True(feijixiecheng.sd);
        Assert.Equal("1#1_0", rig.Control(feijixiecheng.TargetLabel).GetComponent<Text>()!.Content);
        rig.RunUntil(start + 26.5 + 30.1);
        Assert.False(feijixiecheng.sd);
        Assert.Equal("", rig.Control(feijixiecheng.TargetLabel).GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(10, true)]   // back within the skills' time: all still running, at the point their clocks say
    [InlineData(70, false)]  // back after them: all over, as if the player had stayed
    public void Skills_run_on_time_while_the_room_is_hidden(double awaySeconds, bool running)
    {
        Login.levevip = 1;
        rig.Tap(Frenzy);
        rig.Tap(Lock);
        rig.Room.GameObject.SetActive(false);

        rig.Engine.Run(awaySeconds);
        // The statics are checked while the room is still hidden, so the skills may not rely on
        // the room being shown to end.
        Assert.Equal(running ? feiji.FrenzyInterval : feiji.NormalInterval, feiji.fashetime);
        Assert.Equal(running, feijixiecheng.sd);
        rig.Room.GameObject.SetActive(true);
        // One frame lets the displays catch up with the clock before they are read.
        rig.Engine.Frame();

        Assert.Equal(!running, rig.Room.kuangbaob!.ActiveSelf);
        Assert.Equal(!running, Lock.GetComponent<Button>()!.Interactable);
        Assert.Equal(!running, Frenzy.GetComponent<Button>()!.Interactable);
        Assert.Equal(running, LockCooldown.ActiveSelf);
        // About 10 of the 25 s have passed, so the fill should be near 0.6; the range of 0.56 to
        // 0.64 allows for the taps and frames.
        if (running) Assert.InRange(LockCooldown.GetComponent<Image>()!.FillAmount, 1 - 11 / 25f, 1 - 9 / 25f);
    }
}
