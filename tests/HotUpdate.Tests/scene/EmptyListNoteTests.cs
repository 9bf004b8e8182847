/*
 * Feeds the winners list and the treasure records first an empty answer and then one with a row,
 * and checks that the note appears and goes away again. The winners list takes its JSON directly
 * through Show, while the treasure list sends a request that the rig records and the test answers.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The line rooms' two record lists say that there is nothing yet instead of showing blank rows.</summary>
public sealed class EmptyListNoteTests
{
    [Fact]
    public void The_winners_list_says_there_are_none_yet_until_an_answer_lists_one()
    {
        using var rig = new LineRoomRig();
        var winners = rig.Room.Transform.Find("WinnersPanel")!.GameObject.GetComponent<Jchi>()!;

        winners.Show("""{"code":0,"success":true,"data":[]}""");
        Assert.True(winners.empty!.ActiveSelf);

        winners.Show("""{"code":0,"success":true,"data":[{"avatar":"","createTime":1766448000,"nickName":"海风","num":"250000"}]}""");
        Assert.False(winners.empty.ActiveSelf);
    }

    [Fact]
    public void Treasure_records_without_a_row_say_there_are_none_yet_in_place_of_the_blank_top_rows()
    {
        using var rig = new LineRoomRig();
        rig.Enter();

        // Asking again sends a new request, so Last picks the one still waiting for its answer.
        rig.Room.baozanglist();
        rig.To(LineNew.BoxRecordPath).Last().Answer("""{"code":0,"data":{"listreward":[],"listMax":[]}}""");
        Assert.True(rig.Room.baozangEmpty!.ActiveSelf);
        // The top row and the note exclude each other: one is hidden whenever the other is shown.
        Assert.False(rig.Room.qianm!.ActiveSelf);

        rig.Room.baozanglist();
        rig.To(LineNew.BoxRecordPath).Last().Answer("""{"code":0,"data":{"listreward":[{"nickname":"海风","createtime":"2026-12-23 10:00:00","rewardnum":25000,"avatar":"","account":"a"}],"listMax":[{"nickname":"海风"}]}}""");
        Assert.False(rig.Room.baozangEmpty.ActiveSelf);
        Assert.True(rig.Room.qianm.ActiveSelf);
    }
}
