/*
 * Tests the lobby's notifier and the announcement board by answering their recorded requests by
 * hand and reading the scene objects afterwards. Constructing Lobby sets the static channel,
 * activates the notifier's object and runs one frame, so the first requests are already waiting
 * when a test body starts. A test then answers a request by its path, dispatches push events
 * through TcpClients or clicks a button, and runs frames where the effect needs time. Scene parts
 * are addressed by child index paths, so reordering the main view's children breaks these tests.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The lobby's notifier (notice copies, the blinking mail badge, the channels' elements) and the announcements.</summary>
public sealed class NoticeTests
{
    /// <summary>
    /// Owns one ActivityRig for the length of a test. The properties resolve their paths again on
    /// each access, so they follow the current scene and depend on its child order.
    /// </summary>
    private sealed class Lobby : IDisposable
    {
        public ActivityRig Rig { get; } = new();
        public Transform Canvas => Rig.Canvas.Transform;
        public Nofity Notifier => ChildPath.Resolve(Canvas, "7").GetComponent<Nofity>()!;
        public Transform Template => ChildPath.Resolve(Canvas, "3/11").Transform;
        public GameObject Badge => ChildPath.Resolve(Canvas, "3/4/0/0");

        /// <summary>Shows the lobby's parts as sign-in does, which creates the notifier.</summary>
        public Lobby(string channel = "300001")
        {
            // The channel is set before the notifier's object is activated, because the lobby
            // elements are switched according to it. A later change would come after the first
            // frame has run.
            Login.channel = channel;
            ChildPath.Resolve(Canvas, "7").SetActive(true);
            Rig.Engine.Frame();
        }

        /// <summary>
        /// Counts the template's siblings whose name begins with the template's own name, leaving
        /// out the template itself. This relies on a copy keeping that name as its prefix; an
        /// unrelated sibling with the same prefix would be counted too.
        /// </summary>
        public int Copies() => Enumerable.Range(0, Template.Parent!.ChildCount)
            .Count(i => Template.Parent.GetChild(i) != Template && Template.Parent.GetChild(i).GameObject.Name.StartsWith(Template.GameObject.Name, StringComparison.Ordinal));

        public void Dispose()
        {
            // The channel is static and outlives the rig, so it is put back to the constructor's
            // default for the tests that follow.
            Login.channel = "300001";
            Rig.Dispose();
        }
    }

    /// <summary>
    /// With three dollar signs, triple braces insert the text and single braces stay literal JSON.
    /// The text goes in unescaped, so it must hold no quote or backslash.
    /// </summary>
    private static string Notice(string text) => $$$"""{"data":"{{{text}}}","success":true,"code":0,"message":"ok"}""";

    [Fact]
    public void Creation_asks_for_the_notice_the_mail_count_and_the_user_configuration()
    {
        using var lobby = new Lobby();
        // Compares the whole sequence, so an additional request or a changed order fails as well
        // as a missing one.
        Assert.Equal([Nofity.NoticePath, Emailh.ListPath, Nofity.UserConfigPath], lobby.Rig.Requests.Select(r => r.Path));
        Assert.Equal(Emailh.ListBody, lobby.Rig.To(Emailh.ListPath).Single().Body);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: five characters give no copy, six give one.
    /// </summary>
    [Theory]
    [InlineData("12345", 0)]
    [InlineData("123456", 1)]
    public void A_notice_longer_than_five_characters_copies_the_template_below_it(string text, int copies)
    {
        using var lobby = new Lobby();
        lobby.Rig.To(Nofity.NoticePath).Single().Answer(Notice(text));
        Assert.Equal(copies, lobby.Copies());
        if (copies == 0) return;
        // The copy is expected as the last child of the template's parent, so appending anything
        // after it would make this pick the wrong object.
        var copy = lobby.Template.Parent!.GetChild(lobby.Template.Parent.ChildCount - 1);
        Assert.Equal((text, true), (ActivityRig.TextOf(copy, 0), copy.GameObject.ActiveSelf));
        Assert.Equal(lobby.Template.GameObject.RectTransform.AnchoredPosition.Y - Nofity.NoticeDrop, copy.GameObject.RectTransform.AnchoredPosition.Y);
        Assert.False(lobby.Template.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_Notify_event_reloads_the_notice_and_its_copy_replaces_the_earlier_one_other_events_only_log()
    {
        using var lobby = new Lobby();
        lobby.Rig.To(Nofity.NoticePath).Single().Answer(Notice("维护公告：今晚十点"));
        var push = ChildPath.Resolve(lobby.Canvas, "0").GetComponent<TcpClients>()!;
        // The Notify event adds one notice request to the one from creation, giving the two
        // counted below; the zidan event adds none.
        push.Dispatch(Nofity.NotifyEvent, """[{"code":0,"type":700}]""");
        push.Dispatch("zidan", """[{"code":0,"type":600}]""");
        Assert.Equal(2, lobby.Rig.To(Nofity.NoticePath).Count);
        lobby.Rig.To(Nofity.NoticePath).Last().Answer(Notice("维护公告：今晚十一点"));
        // The frame passes before counting, so a replaced copy whose removal takes effect with the
        // frame is no longer among the siblings.
        lobby.Rig.Engine.Frame();
        Assert.Equal(1, lobby.Copies());
        var copy = lobby.Template.Parent!.GetChild(lobby.Template.Parent.ChildCount - 1);
        Assert.Equal(("维护公告：今晚十一点", true), (ActivityRig.TextOf(copy, 0), copy.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_mailbox_hides_the_badge_and_does_not_blink()
    {
        using var lobby = new Lobby();
        // The badge is switched on first, so finding it inactive later proves that the empty
        // answer hid it.
        lobby.Badge.SetActive(true);
        lobby.Rig.To(Emailh.ListPath).Single().Answer("""{"success":true,"code":0,"data":{"records":[]}}""");
        lobby.Rig.Engine.Run(1);
        Assert.False(lobby.Badge.ActiveSelf);
        Assert.Equal(1f, lobby.Badge.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Waiting_mail_blinks_the_badge_until_the_mail_button_is_tapped_and_later_mail_no_longer_blinks()
    {
        using var lobby = new Lobby();
        lobby.Rig.To(Emailh.ListPath).Single().Answer("""{"success":true,"code":0,"data":{"records":[{"dataId":1,"title":"t","content":"c","createTime":1700000000,"num":100,"type":1,"status":0}]}}""");
        var badge = lobby.Badge.GetComponent<Image>()!;
        var seen = new HashSet<float>();
        // Samples the alpha every 0.1 s over 0.8 s. The set must end up holding exactly 0.3 and 1,
        // so the badge jumps between two values; a gradual fade would add values in between.
        for (var i = 0; i < 8; i++)
        {
            lobby.Rig.Engine.Run(0.1f);
            seen.Add(badge.Color.A);
        }
        Assert.True(lobby.Badge.ActiveSelf);
        Assert.Equal([0.3f, 1f], seen.Order());

        ShopRig.Click(ChildPath.Resolve(lobby.Canvas, "3/4/0"));
        lobby.Rig.Engine.Run(1);
        // The alpha is taken a second after the tap and compared again after the Email event,
        // which shows that the blinking stopped and did not restart.
        var settled = badge.Color.A;
        ChildPath.Resolve(lobby.Canvas, "0").GetComponent<TcpClients>()!.Dispatch(Nofity.EmailEvent, """[{"code":0,"type":701}]""");
        lobby.Rig.Engine.Run(1);
        Assert.Equal((false, 1f, settled), (lobby.Notifier.b, badge.Color.A, badge.Color.A));
    }

    [Theory]
    [InlineData("100002", true)]
    [InlineData("200001", true)]
    [InlineData("300001", false)]
    public void Some_channels_switch_on_the_lobby_elements_and_send_the_shop_button_to_the_airplane_rooms(string channel, bool switched)
    {
        using var lobby = new Lobby(channel);
        // The element at (6, 4) is left out of the image check; it is the button clicked below,
        // and its effect is checked through the panel it opens.
        var images = Nofity.ChannelElements.Where(e => e != (6, 4)).Select(e => lobby.Canvas.GetChild(e.Child).GetChild(e.Grandchild).GameObject.GetComponent<Image>()!.Enabled);
        Assert.All(images, enabled => Assert.Equal(switched, enabled));
        ShopRig.Click(ChildPath.Resolve(lobby.Canvas, "6/4"));
        // Exactly one of the two panels may open: child 15 on a switched channel, the shop on the
        // others.
        Assert.Equal((switched, !switched), (ChildPath.Resolve(lobby.Canvas, "15").ActiveSelf, lobby.Rig.Panel(ShopLayout.Shop).ActiveSelf));
    }

    [Fact]
    public void Announcements_show_the_first_body_and_a_tab_per_announcement_and_nothing_before_they_load()
    {
        using var rig = new ActivityRig();
        var board = rig.Panel(NoticeLayout.Announcements).GetComponent<gonggao>()!;
        // Asking for a body before the board was opened must leave the text empty and not fail on
        // the missing list. The same call is repeated below while the request is still unanswered.
        board.gcontent(0);
        Assert.Equal("", board.t!.Content);
        ShopRig.Click(ChildPath.Resolve(rig.Canvas.Transform, "3").Transform.Find("NoticesButton")!.GameObject);
        var request = rig.To(gonggao.ListPath).Single();
        Assert.Equal(" ", request.Body);
        board.gcontent(0);
        Assert.Equal("", board.t.Content);
        // The two creation times differ in form, one a text and one a number, so the list has to
        // load with either.
        request.Answer("""{"code":0,"data":[{"id":1,"title":"维护","content":"今晚维护","createtime":"2026-12-01"},{"id":2,"title":"活动","content":"双倍金币","createtime":1700000000}]}""");
        // Two announcements fill tabs 0 and 1, so tab 2 is the first that has to be hidden.
        Assert.Equal(("今晚维护", true, false), (board.t.Content, board.tabs[1].GameObject.ActiveSelf, board.tabs[2].GameObject.ActiveSelf));
        rig.Tap(board.tabs[1].GameObject);
        // Index 5 lies beyond the two loaded announcements, and the body chosen by the tap stays.
        board.gcontent(5);
        Assert.Equal(("双倍金币", "活动"), (board.t.Content, ActivityRig.TextOf(board.tabs[1].Transform, 0)));
    }
}
