using System.Numerics;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// Builds the main view under "Canvas". Code elsewhere addresses these objects by child index
/// (SceneMap.md lists every child), so the order of creation here is part of the contract.
/// </summary>
public sealed class MainViewLayout : IMainViewLayout
{
    /// <summary>Children of "Canvas" from this index on are panels that other screens fill; they start hidden.</summary>
    public const int FirstPanel = 8;
    public const int PanelCount = 38;

    public void Build(GameObject canvas)
    {
        var root = canvas.Transform;
        UiFactory.CreateStretched("Main Camera", root);
        UiFactory.AddImage(UiFactory.CreateStretched("Background", root), Palette.Deep);
        var session = UiFactory.CreateStretched("Login", root);
        var balances = new List<(Text Money, Text Coupons)>();
        LobbyLayout.Build(root, balances);
        for (var i = FirstPanel; i < PanelCount; i++) PanelLayout.Build(root, i);
        var message = PopupLayout.BuildMessagePopup(root);
        var reward = PopupLayout.BuildRewardPopup(root);

        var login = session.AddComponent<Login>();
        login.jinbi = balances.Select(b => b.Money).ToArray();
        login.jiangquan = balances.Select(b => b.Coupons).ToArray();
        var top = ChildPath.Resolve(root, "3/0").Transform;
        login.avatarsp = [top.Find("Avatar")!.GameObject.GetComponent<Image>()!];
        login.namenick = top.Find("Name")!.GameObject.GetComponent<Text>();
        login.VIP = top.Find("Vip")!.GameObject.GetComponent<Text>();
        login.yanbao = ChildPath.Resolve(root, "5/0/2").GetComponent<Text>();
        login.Mass = message.Mass;
        login.Gongxi = reward.Popup;
        login.t = reward.Money;
        login.t1 = reward.Coupon;
        PushLayout.Build(root);
        SignInLayout.Build(root, login);
        LobbyWiring.Wire(root, login);
        LineRoomLayout.Build(root);
        AirplaneRoomLayout.Build(root, login);
        ShopWiring.Wire(root, login, ChildPath.Resolve(root, "3").GetComponent<Show>()!);
        var (largeRoom, _) = LargeRoomLayout.Build(root, ChildPath.Resolve(root, "8").GetComponent<UserInfo>());
        var bossRoom = BossRoomLayout.Build(root);
        LargeRoomLayout.LobbyEntries(root, largeRoom, bossRoom);
        ActivityWiring.Wire(root, login, ChildPath.Resolve(root, "3").GetComponent<Show>()!);
        BoardsWiring.Wire(root, login, ChildPath.Resolve(root, "3").GetComponent<Show>()!);
    }

    /// <summary>A strip with the money and coupon balances, as the first child of a lobby part.</summary>
    internal static (Text Money, Text Coupons) BalanceBar(Transform parent, Vector2 position)
    {
        var bar = UiFactory.Create("BalanceBar", parent, new Vector2(520, 80), position);
        Styles.AddPanel(bar);
        var money = Styles.AddText(UiFactory.Create("Money", bar.Transform, new Vector2(240, 70), new Vector2(-125, 0)), "0", 36);
        money.Color = Palette.Gold;
        var coupons = Styles.AddText(UiFactory.Create("Coupons", bar.Transform, new Vector2(240, 70), new Vector2(125, 0)), "0", 36);
        return (money, coupons);
    }

    /// <summary>An empty object that only holds its place among its parent's children.</summary>
    internal static GameObject Slot(Transform parent, string name) => UiFactory.Create(name, parent, new Vector2(10, 10));

    /// <summary>A small picture that some distribution channels switch on by enabling its image; drawn by none at start.</summary>
    internal static GameObject ChannelMark(Transform parent, string name, Vector2 position)
    {
        var mark = UiFactory.Create(name, parent, new Vector2(120, 120), position);
        UiFactory.AddImage(mark, Palette.Coral, Styles.Bar).Enabled = false;
        return mark;
    }
}
