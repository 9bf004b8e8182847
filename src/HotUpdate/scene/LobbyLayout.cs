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
        var mail = UiFactory.Create("MailButton", bottom.Transform, BarEntrySize, new Vector2(BarEntryX(0), 0));
        var mailImage = UiFactory.AddImage(mail, Color.White, Styles.Tab);
        mailImage.Type = ImageType.Sliced;
        mail.AddComponent<Button>().TargetGraphic = mailImage;
        var badge = UiFactory.Create("MailBadge", mail.Transform, new Vector2(36, 36), new Vector2(BarEntrySize.X / 2 - 24, BarEntrySize.Y / 2 - 20));
        UiFactory.AddImage(badge, Palette.Coral, Styles.Bar);
        badge.SetActive(false);
        IconOverLabel(mail.Transform, UiFactory.AddText(UiFactory.CreateStretched("Text", mail.Transform), "邮件", 36, Palette.Foam), Icons.Mail);

        for (var i = 5; i <= 10; i++) MainViewLayout.Slot(lobby, "Slot" + i);

        // The notifier's copies stand 100 below this, between the title and the welcome line.
        var notice = UiFactory.Create("NoticeTemplate", lobby, new Vector2(640, 48), new Vector2(0, 630));
        UiFactory.AddImage(notice, new Color(0.55f, 0.12f, 0.1f, 0.6f), Styles.Bar).Type = ImageType.Sliced;
        notice.AddComponent<Mask>();
        var line = Styles.AddText(UiFactory.Create("Text", notice.Transform, new Vector2(560, 46), new Vector2(30, 0)), "", 30);
        line.Color = Palette.GoldLight;
        line.GameObject.AddComponent<ScrollingLine>();
        Styles.AddIcon(notice.Transform, Icons.Notices, 40, new Vector2(-290, 0));
        notice.SetActive(false);
        notice.AddComponent<baozang>();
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
        var shop = Styles.CreateButton("ShopButton", bar, MenuEntrySize, "商城", new Vector2(MenuEntryX(2), MenuY));
        IconBeforeLabel(shop.Transform, shop.Transform.GetChild(0).GameObject.GetComponent<Text>()!, Icons.Shop);
        MainViewLayout.Slot(bar, "Slot5");
        MainViewLayout.ChannelMark(bar, "ChannelMark6", new Vector2(-300, -500));
        MainViewLayout.ChannelMark(bar, "ChannelMark7", new Vector2(-150, -500));
        for (var i = 8; i <= 9; i++)
        {
            var holder = UiFactory.Create("Menu" + i, bar, MenuEntrySize, new Vector2(MenuEntryX(i - 8), MenuY));
            UiFactory.AddImage(holder, Color.White, Styles.Tab).Type = ImageType.Sliced;
            var badge = UiFactory.Create("Badge", holder.Transform, new Vector2(36, 36), new Vector2(MenuEntrySize.X / 2 - 24, MenuEntrySize.Y / 2 - 20));
            UiFactory.AddImage(badge, Palette.Coral, Styles.Bar);
        }
    }

    /// <summary>7: the room list; 7/1/4 is kept visible, 7/4/2 hidden and shown again at start, 7/11 draws in front.</summary>
    private static void BuildRoomList(Transform root, List<(Text, Text)> balances)
    {
        var rooms = UiFactory.CreateStretched("RoomList", root).Transform;
        balances.Add(HiddenBalance(rooms));
        var line = UiFactory.Create("LineRooms", rooms, RoomTileSize, new Vector2(0, RoomTileY(0)));
        Styles.AddPanel(line);
        var lineTitle = Styles.AddText(UiFactory.Create("Title", line.Transform, Vector2.Zero), "连线战场", 52);
        for (var i = 1; i <= 3; i++) MainViewLayout.Slot(line.Transform, "Slot" + i);
        RoomTile(line.Transform, lineTitle, Styles.AddText(UiFactory.Create("Hint", line.Transform, Vector2.Zero), "九线连击，赢取奖池", 34), Icons.LineRooms, new Color(1f, 0.62f, 0.78f));
        MainViewLayout.Slot(rooms, "Slot2");
        MainViewLayout.Slot(rooms, "Slot3");
        var air = UiFactory.Create("AirplaneRooms", rooms, RoomTileSize, new Vector2(0, RoomTileY(1)));
        Styles.AddPanel(air);
        var airTitle = Styles.AddText(UiFactory.Create("Title", air.Transform, Vector2.Zero), "空战", 52);
        MainViewLayout.Slot(air.Transform, "Slot1");
        RoomTile(air.Transform, airTitle, Styles.AddText(UiFactory.Create("Hint", air.Transform, Vector2.Zero), "击落敌机，赢取金币", 34), Icons.AirplaneRooms, new Color(0.55f, 0.85f, 1f));
        for (var i = 5; i <= 10; i++) MainViewLayout.Slot(rooms, "Slot" + i);
        var front = UiFactory.CreateStretched("FrontView", rooms);
        front.AddComponent<Canvas>();
        MainViewLayout.Slot(front.Transform, "Content");
    }

    internal static readonly Vector2 RoomTileSize = new(900, 220);
    internal static readonly Vector2 BarEntrySize = new(190, 150);
    private static readonly Vector2 MenuEntrySize = new(300, 116);
    private const float MenuY = -630;

    /// <summary>The room tiles stand one under another, the line rooms' at the top; four rows fit above the menu entries.</summary>
    internal static float RoomTileY(int row) => 290 - 235 * row;

    /// <summary>The bottom bar's five entries, evenly spread: mail, profile, settings, feedback, activities.</summary>
    internal static float BarEntryX(int column) => -400 + 200 * column;

    private static float MenuEntryX(int column) => -340 + 340 * column;

    /// <summary>
    /// Lays out a room tile: its picture on a tinted tile at the left, the gold title over the hint beside it and an
    /// arrow at the right that says the tile opens something. The picture's tile and the arrow go at the tile's end.
    /// </summary>
    internal static void RoomTile(Transform tile, Text title, Text hint, string icon, Color tint)
    {
        const float textX = 70, textWidth = 560;
        Place(title, new Vector2(textWidth, 80), new Vector2(textX, 42));
        title.FontSize = 56;
        title.Color = Palette.Gold;
        Place(hint, new Vector2(textWidth, 56), new Vector2(textX, -42));
        hint.Color = Palette.Foam;
        var well = UiFactory.Create("IconTile", tile, new Vector2(190, 190), new Vector2(-330, 0));
        UiFactory.AddImage(well, tint, Styles.IconTile).RaycastTarget = false;
        Styles.AddIcon(well.Transform, icon, 150, Vector2.Zero);
        Styles.AddText(UiFactory.Create("Arrow", tile, new Vector2(60, 120), new Vector2(395, 4)), "›", 90).Color = Palette.PanelEdge;
    }

    /// <summary>A bar entry's icon above its label, both inside the entry.</summary>
    internal static void IconOverLabel(Transform entry, Text label, string icon)
    {
        var size = entry.GameObject.RectTransform.SizeDelta;
        Place(label, new Vector2(size.X - 20, 40), new Vector2(0, -size.Y / 2 + 32));
        label.FontSize = 30;
        Styles.AddIcon(entry, icon, size.Y - 70, new Vector2(0, 18));
    }

    /// <summary>A menu entry's icon at its left with the label beside it.</summary>
    internal static void IconBeforeLabel(Transform entry, Text label, string icon)
    {
        var size = entry.GameObject.RectTransform.SizeDelta;
        var side = size.Y - 30;
        Place(label, new Vector2(size.X - side - 40, size.Y), new Vector2((side + 10) / 2, 0));
        label.FontSize = 40;
        Styles.AddIcon(entry, icon, side, new Vector2(-size.X / 2 + 20 + side / 2, 0));
    }

    private static void Place(Text text, Vector2 size, Vector2 position)
    {
        var rect = text.GameObject.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>A balance bar that only the lobby's top bar shows; the others belong to screens that show them later.</summary>
    private static (Text, Text) HiddenBalance(Transform parent)
    {
        var pair = MainViewLayout.BalanceBar(parent, new Vector2(0, 700));
        parent.GetChild(0).GameObject.SetActive(false);
        return pair;
    }
}
