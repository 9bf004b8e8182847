/*
 * Connects the finished "Canvas" tree to the behaviour components, filling the fields of Login,
 * Show and AudioMag and attaching click handlers. Wire is the entry point and runs from top to
 * bottom: sound first, because the settings panel takes the AudioMag, then Show, which the later
 * handlers call, then the top bar, bottom bar, room entries and ticker. Objects are found by child
 * index, by path such as "3/4/0/0" or by name, so the tree must already be complete and in its
 * fixed order. The room list is hidden as the last step.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The lobby's controls and the session's references, once every child of "Canvas" exists. New objects
/// go at the end of their parents, so the addressed paths stay where they are.
/// </summary>
internal static class LobbyWiring
{
    /// <summary>
    /// Runs parallel to TabIcons, and the index also picks the bar column (i + 1) and the panel
    /// passed to ShowHide. Index 1, for instance, is 设置 with the settings icon in column 2, at x =
    /// -400 + 200 * 2 = 0. Reordering means changing both arrays and show.list together.
    /// </summary>
    private static readonly string[] TabLabels = ["个人", "设置", "反馈"];
    private static readonly string[] TabIcons = [Icons.TabProfile, Icons.Settings, Icons.Feedback];

    public static void Wire(Transform root, Login login)
    {
        var audio = BuildSound(root);
        login.audioMag = audio;
        var lobby = ChildPath.Resolve(root, "3");
        // Before Show, which takes its click sound from its object when it wakes.
        var click = lobby.AddComponent<AudioSource>();
        click.Clip = Sounds.Tap;
        // One source fills both fields, so a change to its clip or volume reaches both.
        audio.magList1 = [click];
        audio.effects = click;
        var show = lobby.AddComponent<Show>();
        show.login = login;
        root.GetChild(0).GameObject.GetComponent<TcpClients>()!.sho = show;

        // Takes direct children of root by index, so a child inserted among them would shift every
        // panel constant used below.
        var panel = (int index) => root.GetChild(index).GameObject;
        var profile = panel(AccountPanels.Profile).GetComponent<UserInfo>()!;
        profile.login = login;
        panel(AccountPanels.RealName).GetComponent<shiming>()!.login = login;
        var alipay = panel(AccountPanels.Alipay).GetComponent<ZFB>()!;
        alipay.login = login;
        alipay.userInfo = profile;
        alipay.game = panel(AccountPanels.Notice);
        panel(AccountPanels.Feedback).GetComponent<message>()!.login = login;
        // Login shares the Alipay panel's own two field objects, so both classes work on the same
        // controls.
        login.zhifuname = alipay.field1;
        login.zhanghao = alipay.field2;
        login.Sm = panel(AccountPanels.RealName);
        login.yindao1 = panel(AccountPanels.Guide1);
        login.yindao2 = panel(AccountPanels.Guide2);

        var settings = SettingsLayout.Build(panel(PanelLayout.Settings), audio);
        login.g5 = settings.UserName;
        login.g51 = settings.UserId;
        settings.Feedback.OnClick.AddListener(() => show.ShowHide(2));

        var profileFrame = profile.Transform.GetChild(0);
        // The real-name panel is not in show.list, so it is switched on directly instead of
        // through ShowHide. The handler reads login.Sm at the time of the click.
        profileFrame.Find("RealNameButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => login.Sm.SetActive(true));
        profileFrame.Find("AlipayButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => show.ShowHide(3));
        // The order matches the numbers given to ShowHide in this class: 0 from the avatar and the
        // first tab, 1 from the settings tab, 2 from the feedback tab and the settings panel's
        // feedback button, 3 from the Alipay button.
        show.list = [profile.GameObject, panel(PanelLayout.Settings), panel(AccountPanels.Feedback), alipay.GameObject];
        show.fj = [panel(AccountPanels.AirplaneRooms)];
        show.game1 = panel(AccountPanels.VipRoom);
        show.game2 = panel(AccountPanels.Notice);
        show.g = ChildPath.Resolve(root, "3/11");

        WireTopBar(ChildPath.Resolve(root, "3/0").Transform, login, show, profile);
        WireBottomBar(ChildPath.Resolve(root, "3/4").Transform, show);
        WireRooms(root, show);
        // The configured text reads with the session's token, so it lives in a part that sign-in shows.
        var ticker = UiFactory.Create("Ticker", ChildPath.Resolve(root, "7").Transform, new Vector2(1040, 64), new Vector2(0, 470));
        UiFactory.AddImage(ticker, new Color(0, 0, 0, 0.35f), Styles.Bar).Type = ImageType.Sliced;
        ticker.AddComponent<Mask>();
        var toast = ticker.AddComponent<toastList>();
        toast.t = Styles.AddText(UiFactory.Create("Text", ticker.Transform, new Vector2(1000, 56)), "", 32);
        toast.t.Color = Palette.Foam;
        toast.t.GameObject.AddComponent<ScrollingLine>();
        toast.login = login;

        var lobbyParts = ChildPath.Resolve(root, "7");
        login.game1 = lobby;
        login.go = [ChildPath.Resolve(root, "4"), lobbyParts];
        login.g1 = ChildPath.Resolve(root, "3/0");
        // The mail button's badge. It is child 0 because the layout creates it before the label
        // and icon.
        login.mail = ChildPath.Resolve(root, "3/4/0/0");
        lobbyParts.SetActive(false);
    }

    /// <summary>
    /// The sound manager on the backdrop: the lobby's music (1/0), the rooms' music (1/2, its tune taken when a room
    /// first shows) and a container of ambient sources.
    /// </summary>
    private static AudioMag BuildSound(Transform root)
    {
        var backdrop = root.GetChild(1);
        var sea = backdrop.GameObject.GetComponent<Image>()!;
        sea.Sprite = Backdrop.Sea;
        sea.Color = Color.White;
        var music = UiFactory.Create("Music", backdrop, Vector2.Zero).AddComponent<AudioSource>();
        music.Clip = Sounds.LobbyMusic;
        music.Loop = true;
        var ambience = UiFactory.Create("Ambience", backdrop, Vector2.Zero);
        var roomMusic = UiFactory.Create("RoomMusic", backdrop, Vector2.Zero).AddComponent<AudioSource>();
        // No clip is set here, only looping, so this source has nothing to play until one is
        // assigned.
        roomMusic.Loop = true;
        var audio = backdrop.GameObject.AddComponent<AudioMag>();
        audio.magList = [music, roomMusic];  // in the order RoomMusic.Source counts on
        audio.tr = ambience.Transform;
        return audio;
    }

    private static void WireTopBar(Transform top, Login login, Show show, UserInfo profile)
    {
        var avatar = top.Find("Avatar")!.GameObject;
        // The avatar already carries the image added by the layout, which becomes the button's
        // target graphic.
        avatar.AddComponent<Button>().TargetGraphic = avatar.GetComponent<Image>();
        avatar.GetComponent<Button>()!.OnClick.AddListener(() => show.ShowHide(0));
        login.yk = Mark(top, "MonthCardMark", "月卡", new Vector2(-70, -35));
        login.sign = Mark(top, "SignMark", "签到", new Vector2(20, -35));
        show.g2 = Mark(top, "NewLoginMark", "新", new Vector2(-360, 55));
        // Appends the profile's pictures after those Login already holds, so existing indexes keep
        // their meaning.
        login.avatarsp = [.. login.avatarsp, .. profile.touxiang];
        var balances = top.Find("BalanceBar")!;
        Styles.AddIcon(balances, Icons.Gold, 62, new Vector2(-225, 0)).GameObject.Name = "MoneyIcon";
        Styles.AddIcon(balances, Icons.Coupon, 62, new Vector2(25, 0)).GameObject.Name = "CouponIcon";
    }

    /// <summary>
    /// Builds a small coral label and returns it hidden; the caller stores it in a field through
    /// which it can be shown later.
    /// </summary>
    private static GameObject Mark(Transform parent, string name, string label, Vector2 position)
    {
        var mark = UiFactory.Create(name, parent, new Vector2(80, 40), position);
        UiFactory.AddImage(mark, Palette.Coral, Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.CreateStretched("Text", mark.Transform), label, 26);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Tabs after the mail button: profile, settings and feedback switch the lobby's panel; the mail button and the activities tab are wired with their panels.</summary>
    private static void WireBottomBar(Transform bottom, Show show)
    {
        var tabs = new List<Image>();
        for (var i = 0; i < TabLabels.Length; i++)
        {
            // A copy for each pass, since the handlers run after the loop. Capturing i itself
            // would give every tab the final value, 3.
            var index = i;
            var tab = Tab(bottom, TabLabels[i] + "Tab", TabLabels[i], i + 1, TabIcons[i]);
            tab.OnClick.AddListener(() =>
            {
                show.ShowHide(index);
                show.tx(index);
            });
            tabs.Add(tab.GameObject.GetComponent<Image>()!);
        }
        show.touxiang = tabs;
        show.touxiang_ = [Styles.TabSelected, Styles.Tab];
        // Fills the fifth column, at x = 400, and stays out of the tabs list, so show.touxiang
        // holds only the three panel tabs.
        Tab(bottom, "ActivityTab", "活动", 4, Icons.TabActivities);
    }

    /// <summary>
    /// Relies on CreateButton making the label the first child. For the 190 by 150 entry,
    /// IconOverLabel then gives an 80 unit icon at y = 18 and a 170 by 40 label at y = -75 + 32 =
    /// -43.
    /// </summary>
    private static Button Tab(Transform bottom, string name, string label, int column, string icon)
    {
        var tab = UiFactory.CreateButton(name, bottom, LobbyLayout.BarEntrySize, label, new Vector2(LobbyLayout.BarEntryX(column), 0), Color.White, Styles.Tab);
        var text = tab.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.Color = Palette.Foam;
        LobbyLayout.IconOverLabel(tab.Transform, text, icon);
        return tab;
    }

    /// <summary>The room entries: the line rooms (7/1), the airplane rooms (7/4), the VIP room after the front view and the menu entries; the shop's, the tasks' and the boards' entries are wired with their panels.</summary>
    private static void WireRooms(Transform root, Show show)
    {
        Entrance(ChildPath.Resolve(root, "7/1")).OnClick.AddListener(show.OpenLineRooms);
        Entrance(ChildPath.Resolve(root, "7/4")).OnClick.AddListener(() => show.ShowHidefj(0));
        var rooms = ChildPath.Resolve(root, "7").Transform;
        // Third row, at y = 290 - 235 * 2 = -180. Being added last, it follows the front view at
        // 7/11 and leaves the earlier paths unchanged.
        var vip = UiFactory.Create("VipRoomEntry", rooms, LobbyLayout.RoomTileSize, new Vector2(0, LobbyLayout.RoomTileY(2)));
        Styles.AddPanel(vip);
        var title = Styles.AddText(UiFactory.Create("Title", vip.Transform, Vector2.Zero), "VIP专场", 52);
        var hint = Styles.AddText(UiFactory.Create("Hint", vip.Transform, Vector2.Zero), "尊享高倍场次，VIP1及以上开放", 34);
        LobbyLayout.RoomTile(vip.Transform, title, hint, Icons.Vip, new Color(0.85f, 0.62f, 1f));
        Entrance(vip).OnClick.AddListener(show.gbl);
        foreach (var (menu, label, icon) in new[] { ("6/8", "任务", Icons.Tasks), ("6/9", "排行", Icons.Leaderboard) })
        {
            var entry = ChildPath.Resolve(root, menu);
            // The label and icon come after the existing badge, so 6/8/0 and 6/9/0 still lead to
            // the badges. With a 300 by 116 entry the icon is 86 wide at x = -87 and the label 174
            // wide at x = 48.
            LobbyLayout.IconBeforeLabel(entry.Transform, Styles.AddText(UiFactory.CreateStretched("Label", entry.Transform), label, 40), icon);
            Entrance(entry);
        }
    }

    /// <summary>
    /// Uses the image already on the target as the button's graphic, so the background has to be
    /// added before this call.
    /// </summary>
    private static Button Entrance(GameObject target)
    {
        var button = target.AddComponent<Button>();
        button.TargetGraphic = target.GetComponent<Image>();
        return button;
    }
}
