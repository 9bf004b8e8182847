/*
 * Records the names of the sounds a line room plays and compares their order and number with the
 * steps of an attack. RecordingAudio is attached before Enter, so that the music of the opening
 * room is heard too. Attack then plays one whole round, and Effects drops the music from what was
 * heard.
 */
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>What a line room sounds through the effects: the reveal's steps, the win, the count, the jackpot and what goes wrong.</summary>
public sealed class LineRoomSoundTests
{
    /// <summary>From the press: 0.2 s to the report, 0.25 s, five columns 0.25 s apart and 0.2 s after the last.</summary>
    private const double RevealEnds = 0.2 + 0.25 + 4 * 0.25 + 0.2;

    /// <summary>
    /// Music is told apart by its name alone, so a track whose name does not end in music would
    /// count as an effect.
    /// </summary>
    private static List<string> Effects(RecordingAudio audio) => [.. audio.Heard.Where(name => !name.EndsWith("music", StringComparison.Ordinal))];

    private static void Attack(LineRoomRig rig, string answer)
    {
        rig.Room.danju();
        // Past the report at 0.2 s. Single below allows one report, so Attack can be used once per
        // rig.
        rig.Engine.Run(0.3);
        rig.To(LineNew.FightPath).Single().Answer(answer);
        rig.Engine.Run(RevealEnds + 2);
    }

    [Fact]
    public void An_attack_sounds_each_column_as_it_turns_then_its_win_then_the_count_ticks_until_it_ends()
    {
        using var rig = new LineRoomRig();
        var audio = RecordingAudio.On(rig.Engine);
        rig.Enter(money: "100000", winnum: 450);
        Attack(rig, LineRoomRig.Fight("123456", winnum: 90));

        var heard = Effects(audio);
        Assert.True(rig.Room.beilv > 0, "the seeded grid shows a win");
        Assert.Equal(["reveal0", "reveal1", "reveal2", "reveal3", "reveal4", LineNew.WinSound(rig.Room.beilv, 9).Name], heard.Take(6));
        Assert.All(heard.Skip(6), name => Assert.Equal("tick", name));
        // The popup counts for a second, a tick at most every 60 ms.
        Assert.InRange(heard.Count - 6, 10, 17);
        rig.Engine.Run(2);
        Assert.Equal(heard.Count, Effects(audio).Count);
    }

    [Fact]
    public void With_effects_off_an_attack_sounds_nothing_and_the_rooms_music_still_plays()
    {
        using var rig = new LineRoomRig();
        var audio = RecordingAudio.On(rig.Engine);
        // Switched off before the room opens, so the music heard at the end shows that this
        // setting leaves music alone.
        AudioMag.Instance!.ynyx(0);
        rig.Enter(money: "100000", winnum: 450);
        Attack(rig, LineRoomRig.Fight("123456", winnum: 90));

        Assert.Empty(Effects(audio));
        Assert.Equal(["room-music"], audio.Heard);
    }

    [Theory]
    [InlineData("jackpot")]
    [InlineData("unreadable")]
    [InlineData("broke")]
    public void A_jackpot_sounds_its_fanfare_and_an_unreadable_answer_or_a_short_balance_the_error(string what)
    {
        using var rig = new LineRoomRig();
        var audio = RecordingAudio.On(rig.Engine);
        // 89 is one below the smallest stake, so no option is left to step down to.
        rig.Enter(money: what == "broke" ? "89" : "100000");
        switch (what)
        {
            case "jackpot":
                var award = rig.Room.tcp!.award;
                (award.beishu, award.putnum, award.winnum, award.pjang) = ("5", "90", "300000", true);
                Attack(rig, LineRoomRig.Fight("400000"));
                break;
            case "unreadable":
                Attack(rig, "<html>gateway</html>");
                break;
            default:
                // A short balance sounds the error at the press. Attack is not used, as its Single
                // would throw with no report to answer.
                rig.Room.danju();
                break;
        }

        Assert.Contains(what == "jackpot" ? "jackpot" : "error", Effects(audio));
        Assert.DoesNotContain(what == "jackpot" ? "error" : "jackpot", Effects(audio));
    }
}
