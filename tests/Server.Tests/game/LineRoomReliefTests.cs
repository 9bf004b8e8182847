using Tidewater.Server.Store;

namespace Tidewater.Server.Tests;

/// <summary>The relief's balance floor: the smallest stake of the room the player is in (a line room or the airplane room), the same the room's client offers it below.</summary>
public sealed class LineRoomReliefTests : DemoPlayerTests
{
    [Theory]
    [InlineData(9, false, 89, true)]
    [InlineData(9, false, 100, false)]
    [InlineData(15, false, 100, true)]
    [InlineData(15, false, 150, false)]
    [InlineData(15, true, 100, false)] // out of every room, the floor is the smallest stake of any
    [InlineData(30, false, 9, true)]
    [InlineData(30, false, 10, false)]
    public async Task The_relief_is_granted_below_the_smallest_stake_of_the_room_the_player_is_in(int roomType, bool left, long money, bool granted)
    {
        Assert.Equal(0, (await Post("/rank/getRoomInfo.do", "{\"type\":" + roomType + "} ")).Code);
        if (left)
            Assert.Equal(0, (await Post("/user/exitRoom.do", "{\"roomtype\":" + roomType + "}")).Code);
        var store = Local.Server.Store;
        store.Ledger.Change(Uid, Currency.Money, money - store.Players.Get(Uid)!.Money, "test", "");

        var answer = await Post("/rank/getJiuZhu.do", " ");

        Assert.Equal(granted, answer.Code == 0);
        Assert.Equal(granted ? money + 2000 : money, store.Players.Get(Uid)!.Money);
        Assert.Empty(store.Ledger.Check());
    }
}
