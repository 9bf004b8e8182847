using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The lobby's parts: children 3 to 7 of "Canvas".</summary>
internal static class LobbyLayout
{
    public static void Build(Transform root, List<(Text Money, Text Coupons)> balances)
    {
        BuildLobby(root, balances);
        BuildActivityColumn(root, balances);
        BuildShopColumn(root, balances);
        BuildMenuBar(root, balances);
        BuildRoomList(root, balances);
    }

    /// <summary>3: the top bar with the player and the balances, the mail button at 3/4/0 and the notice template at 3/11.</summary>
    private static void BuildLobby(Transform root, List<(Text, Text)> balances)
    {
        var lobby = UiFactory.CreateStretched("Lobby", root).Transform;
        var top = UiFactory.Create("TopBar", lobby, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1040, 170), new Vector2(0, -105));
        Styles.AddPanel(top);
        UiFactory.AddImage(UiFactory.Create("Avatar", top.Transform, new Vector2(130, 130), new Vector2(-435, 0)), Color.White, Icons.DefaultAvatar(null));
        Styles.AddText(UiFactory.Create("Name", top.Transform, new Vector2(300, 60), new Vector2(-200, 30)), "", 38, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("Vip", top.Transform, new Vector2(300, 50), new Vector2(-200, -35)), "VIP0", 32, TextAnchor.MiddleLeft).Color = Palette.Gold;
        balances.Add(MainViewLayout.BalanceBar(top.Transform, new Vector2(250, 0)));

        Styles.AddText(UiFactory.Create("Title", lobby, new Vector2(900, 140), new Vector2(0, 620)), "潮 汐", 110).Color = Palette.Foam;
        MainViewLayout.Slot(lobby, "Slot2");
        MainViewLayout.Slot(lobby, "Slot3");

        var bottom = UiFactory.Create("BottomBar", lobby, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1040, 180), new Vector2(0, 110));
        Styles.AddPanel(bottom);
        var mail = UiFactory.Create("MailButton", bottom.Transform, new Vector2(150, 140), new Vector2(-420, 0));
        var mailImage = UiFactory.AddImage(mail, Color.White, Styles.Button);
        mailImage.Type = ImageType.Sliced;
        mail.AddComponent<Button>().TargetGraphic = mailImage;
        var badge = UiFactory.Create("MailBadge", mail.Transform, new Vector2(36, 36), new Vector2(62, 58));
        UiFactory.AddImage(badge, Palette.Coral, Styles.Bar);
        badge.SetActive(false);
        UiFactory.AddText(UiFactory.CreateStretched("Text", mail.Transform), "邮件", 36, Palette.Deep);

        for (var i = 5; i <= 10; i++) MainViewLayout.Slot(lobby, "Slot" + i);

        var notice = UiFactory.Create("NoticeTemplate", lobby, new Vector2(900, 70), new Vector2(0, 480));
        UiFactory.AddImage(notice, Palette.Dim, Styles.Bar);
        Styles.AddText(UiFactory.CreateStretched("Text", notice.Transform), "", 34);
        notice.SetActive(false);
    }

    /// <summary>4: the activity column; 4/6 to 4/9 are channel marks.</summary>
    private static void BuildActivityColumn(Transform root, List<(Text, Text)> balances)
    {
        var column = UiFactory.CreateStretched("ActivityColumn", root).Transform;
        balances.Add(HiddenBalance(column));
        for (var i = 1; i <= 5; i++) MainViewLayout.Slot(column, "Slot" + i);
        for (var i = 6; i <= 9; i++) MainViewLayout.ChannelMark(column, "ChannelMark" + i, new Vector2(-440, 300 - 140 * (i - 6)));
    }

    /// <summary>5: the shop column, with the full money text at 5/0/2; 5/4 to 5/6 are channel marks, 5/5/0 and 5/6/0 their badges.</summary>
    private static void BuildShopColumn(Transform root, List<(Text, Text)> balances)
    {
        var column = UiFactory.CreateStretched("ShopColumn", root).Transform;
        var (money, coupons) = HiddenBalance(column);
        balances.Add((money, coupons));
        Styles.AddText(UiFactory.Create("FullMoney", column.GetChild(0), new Vector2(240, 60)), "0", 30);
        for (var i = 1; i <= 3; i++) MainViewLayout.Slot(column, "Slot" + i);
        for (var i = 4; i <= 6; i++)
        {
            var mark = MainViewLayout.ChannelMark(column, "ChannelMark" + i, new Vector2(440, 300 - 140 * (i - 4)));
            if (i >= 5) MainViewLayout.Slot(mark.Transform, "Badge");
        }
    }

    /// <summary>6: the menu bar; 6/4 is a button, 6/6 and 6/7 channel marks, 6/8/0 and 6/9/0 badges hidden at start.</summary>
    private static void BuildMenuBar(Transform root, List<(Text, Text)> balances)
    {
        var bar = UiFactory.CreateStretched("MenuBar", root).Transform;
        balances.Add(HiddenBalance(bar));
        for (var i = 1; i <= 3; i++) MainViewLayout.Slot(bar, "Slot" + i);
        Styles.CreateButton("ShopButton", bar, new Vector2(260, 120), "商城", new Vector2(330, -640));
        MainViewLayout.Slot(bar, "Slot5");
        MainViewLayout.ChannelMark(bar, "ChannelMark6", new Vector2(-300, -500));
        MainViewLayout.ChannelMark(bar, "ChannelMark7", new Vector2(-150, -500));
        for (var i = 8; i <= 9; i++)
        {
            var holder = UiFactory.Create("Menu" + i, bar, new Vector2(200, 120), new Vector2(-330 + 230 * (i - 8), -640));
            UiFactory.AddImage(holder, Palette.Sea, Styles.Bar);
            var badge = UiFactory.Create("Badge", holder.Transform, new Vector2(36, 36), new Vector2(80, 45));
            UiFactory.AddImage(badge, Palette.Coral, Styles.Bar);
        }
    }

    /// <summary>7: the room list; 7/1/4 is kept visible, 7/4/2 hidden and shown again at start, 7/11 draws in front.</summary>
    private static void BuildRoomList(Transform root, List<(Text, Text)> balances)
    {
        var rooms = UiFactory.CreateStretched("RoomList", root).Transform;
        balances.Add(HiddenBalance(rooms));
        var line = UiFactory.Create("LineRooms", rooms, new Vector2(900, 260), new Vector2(0, 250));
        Styles.AddPanel(line);
        Styles.AddText(UiFactory.Create("Title", line.Transform, new Vector2(600, 80), new Vector2(0, 70)), "连线战场", 52).Color = Palette.Gold;
        for (var i = 1; i <= 3; i++) MainViewLayout.Slot(line.Transform, "Slot" + i);
        Styles.AddText(UiFactory.Create("Hint", line.Transform, new Vector2(800, 60), new Vector2(0, -50)), "九线连击，赢取奖池", 34);
        MainViewLayout.Slot(rooms, "Slot2");
        MainViewLayout.Slot(rooms, "Slot3");
        var air = UiFactory.Create("AirplaneRooms", rooms, new Vector2(900, 260), new Vector2(0, -50));
        Styles.AddPanel(air);
        Styles.AddText(UiFactory.Create("Title", air.Transform, new Vector2(600, 80), new Vector2(0, 70)), "空战", 52).Color = Palette.Gold;
        MainViewLayout.Slot(air.Transform, "Slot1");
        Styles.AddText(UiFactory.Create("Hint", air.Transform, new Vector2(800, 60), new Vector2(0, -50)), "击落敌机，赢取金币", 34);
        for (var i = 5; i <= 10; i++) MainViewLayout.Slot(rooms, "Slot" + i);
        var front = UiFactory.CreateStretched("FrontView", rooms);
        front.AddComponent<Canvas>();
        MainViewLayout.Slot(front.Transform, "Content");
    }

    /// <summary>A balance bar that only the lobby's top bar shows; the others belong to screens that show them later.</summary>
    private static (Text, Text) HiddenBalance(Transform parent)
    {
        var pair = MainViewLayout.BalanceBar(parent, new Vector2(0, 700));
        parent.GetChild(0).GameObject.SetActive(false);
        return pair;
    }
}
