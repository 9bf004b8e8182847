using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The activity panels joined to the session and the lobby: the lobby's "任务" entry opens the daily tasks, its "活动"
/// tab the activity centre; the payout panels ask for the Alipay binding, and the red envelopes update both line rooms.
/// </summary>
internal static class ActivityWiring
{
    public static void Wire(Transform root, Login login, Show show)
    {
        GameObject Panel(int index) => root.GetChild(index).GameObject;
        // The popups' holder stays shown (it draws nothing itself); each popup hides and shows on its own.
        var popups = Panel(ActivityLayout.Popups);
        popups.SetActive(true);
        GameObject Popup(int index) => popups.Transform.GetChild(index).GameObject;

        var tasksPanel = Panel(ActivityLayout.Tasks);
        var centre = Panel(ActivityLayout.Centre);
        var first = show.list.Count;
        show.list = [.. show.list, tasksPanel, centre];

        var tasks = tasksPanel.GetComponent<Dayt>()!;
        tasks.message = Popup(ActivityPopupsLayout.Reward);
        foreach (var panel in centre.GetComponentsInChildren<ActivityPanel>(includeInactive: true).Append(tasks)) panel.login = login;
        var frame = centre.Transform.GetChild(0);
        GameObject Page(int index) => frame.Find(ActivityLayout.Pages[index].Name)!.GameObject;

        var signIn = Page(ActivityLayout.SignInPage).GetComponent<QianDao>()!;
        signIn.gg = Popup(ActivityPopupsLayout.Reward);
        var profile = Panel(AccountPanels.Profile).GetComponent<UserInfo>()!;
        profile.qianDao = signIn;
        var income = Page(ActivityLayout.IncomePage).GetComponent<DayIncom>()!;
        income.tishi = Popup(ActivityPopupsLayout.Income);
        income.userInfo = profile;

        var envelopes = Page(ActivityLayout.EnvelopePage).GetComponent<Hongbao>()!;
        envelopes.zhifubao = Popup(ActivityPopupsLayout.BindAlipay);
        envelopes.zhifubao1 = Popup(ActivityPopupsLayout.EnvelopeConfirm);
        var lineRooms = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GameObject.GetComponent<LineNew>()).OfType<LineNew>().ToList();
        envelopes.l9 = lineRooms.FirstOrDefault(r => r.RoomType == 9);
        envelopes.l15 = lineRooms.FirstOrDefault(r => r.RoomType == 15);
        Page(ActivityLayout.FortunePage).GetComponent<ZhaoCais>()!.game = Popup(ActivityPopupsLayout.Reward);
        var challenge = Page(ActivityLayout.ChallengePage).GetComponent<mrtz>()!;
        challenge.guihuan = Popup(ActivityPopupsLayout.BindAlipay);
        challenge.guihuan1 = Popup(ActivityPopupsLayout.ClaimConfirm);
        challenge.queding = Popup(ActivityPopupsLayout.Rules);

        Close(tasksPanel, tasks.gb);
        Close(centre, null);
        // Binding happens on the account's Alipay panel, which the lobby shows in place of the activity.
        ShopWiring.Click(Popup(ActivityPopupsLayout.BindAlipay).Transform.Find("Frame/Bind")!.GameObject, () =>
        {
            Popup(ActivityPopupsLayout.BindAlipay).SetActive(false);
            show.ShowHide(show.list.IndexOf(Panel(AccountPanels.Alipay)));
        });
        ShopWiring.Click(ChildPath.Resolve(root, "6/8"), () => show.ShowHide(first));
        ShopWiring.Click(ChildPath.Resolve(root, "3/4").Transform.Find("ActivityTab")!.GameObject, () => show.ShowHide(first + 1));
    }

    private static void Close(GameObject panel, Action? also)
    {
        panel.Transform.GetChild(0).Find("Close")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            also?.Invoke();
            panel.SetActive(false);
        });
    }
}
