/*
 * Connects already built panels to the login, to the shared panel list in Show and to the buttons
 * that open them. Wire appends four panels to show.list, gives the activity panels their login,
 * attaches close and open clicks, adds the lobby's notices button and the notifier, and calls
 * WireContestTabs for the contest's tab strip. It has to run after the layouts have placed their
 * panels, because objects are found by child index and by name.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The boards, the mailbox and the notices joined to the session and the lobby: the mail button opens the mailbox,
/// the "排行" entry the leaderboards, the lobby's "公告" button the announcements; the notifier sits on the lobby's
/// parts that sign-in shows, since its requests need the session.
/// </summary>
internal static class BoardsWiring
{
    public static void Wire(Transform root, Login login, Show show)
    {
        GameObject Panel(int index) => root.GetChild(index).GameObject;
        var popups = Panel(ActivityLayout.Popups).Transform;
        var boards = Panel(BoardsLayout.Leaderboard);
        var contest = Panel(BoardsLayout.Contest);
        var notices = Panel(NoticeLayout.Announcements);
        var mailbox = Panel(MailLayout.Panel);
        // Taken before the append, so it is the position of the boards; the contest, notices and
        // mailbox follow at +1, +2 and +3. With 10 panels already listed they get 10 to 13, and
        // the clicks below rely on this order.
        var first = show.list.Count;
        show.list = [.. show.list, boards, contest, notices, mailbox];

        // includeInactive also reaches components on switched-off objects, which a plain search
        // would pass over.
        foreach (var panel in new[] { boards, contest, notices, mailbox }.SelectMany(p => p.GetComponentsInChildren<ActivityPanel>(includeInactive: true))) panel.login = login;
        var classic = mailbox.GetComponentInChildren<Email>(includeInactive: true)!;
        classic.guihuan = popups.GetChild(ActivityPopupsLayout.BindAlipay).GameObject;
        classic.guihuan1 = popups.GetChild(ActivityPopupsLayout.MailPayoutConfirm).GameObject;
        mailbox.GetComponentInChildren<Emailh>(includeInactive: true)!.ga();

        foreach (var panel in new[] { boards, contest, notices, mailbox })
            ShopWiring.Click(panel.Transform.GetChild(0).Find("Close")!.GameObject, () => panel.SetActive(false));
        var frame = mailbox.Transform.GetChild(0);
        // The path is made of child indices, so a sibling inserted earlier in the lobby would
        // redirect this click.
        ShopWiring.Click(ChildPath.Resolve(root, "3/4/0"), () =>
        {
            MailLayout.ShowMailbox(frame, 0);
            show.ShowHide(first + 3);
        });
        ShopWiring.Click(ChildPath.Resolve(root, "6/9"), () => show.ShowHide(first));
        ShopWiring.Click(boards.Transform.GetChild(0).Find("ContestButton")!.GameObject, () => show.ShowHide(first + 1));
        WireContestTabs(contest);

        var lobby = ChildPath.Resolve(root, "3").Transform;
        // Appended as the lobby's last child, so index paths such as 3/4/0 keep their targets.
        var entry = UiFactory.CreateButton("NoticesButton", lobby, new Vector2(130, 130), "公告", new Vector2(-250, 642), Color.White, Styles.Tab);
        entry.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        var label = entry.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        label.Color = Palette.Foam;
        LobbyLayout.IconOverLabel(entry.Transform, label, Icons.Notices);
        entry.OnClick.AddListener(() => show.ShowHide(first + 2));

        var notifier = ChildPath.Resolve(root, "7").AddComponent<Nofity>();
        notifier.show = show;
    }

    /// <summary>The contest panel's tabs: the daily and the weekly contest, then the honour and the weekly lists.</summary>
    private static void WireContestTabs(GameObject panel)
    {
        var contest = panel.GetComponent<PHBBasic>()!;
        var frame = panel.Transform.GetChild(0);
        var strip = frame.Find("Tabs")!;
        // Same order as ContestTabs, whose position picks the action; prepayId is set before
        // Tier(1) so the call runs with the chosen contest.
        Action[] actions =
        [
            () => { contest.prepayId = PHBBasic.Daily; contest.Tier(1); },
            () => { contest.prepayId = PHBBasic.Weekly; contest.Tier(1); },
            () => contest.honorListTask("1"),
            () => contest.weekListTask("1"),
        ];
        for (var i = 0; i < BoardsLayout.ContestTabs.Length; i++)
        {
            var index = i;
            ActivityLayout.Tab(strip, i, BoardsLayout.ContestTabs.Length, BoardsLayout.ContestTabs[i]).OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                for (var k = 0; k < strip.ChildCount; k++) strip.GetChild(k).GameObject.GetComponent<Image>()!.Sprite = k == index ? Styles.TabSelected : Styles.Tab;
                // The lists have no tiers; the contests' tiers show only with them.
                frame.Find("Tiers")!.GameObject.SetActive(index < 2);
                frame.Find("RewardNotice")!.GameObject.SetActive(index < 2);
                var note = frame.Find("ListNote")!.GameObject;
                note.SetActive(index >= 2);
                // Tabs 2 and 3 are the lists, so subtracting 2 gives notes 0 and 1.
                if (index >= 2) note.GetComponent<Text>()!.Content = BoardsLayout.ListNotes[index - 2];
                actions[index]();
            });
        }
    }
}
