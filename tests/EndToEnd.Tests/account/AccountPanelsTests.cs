using Tidewater.App.Startup;
using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;
using Tidewater.HotUpdate;

namespace Tidewater.EndToEnd.Tests;

/// <summary>The lobby's account panels after a demo sign-in, against the local server.</summary>
public sealed class AccountPanelsTests : IAsyncLifetime
{
    private readonly TestEngine engine = new();
    private readonly DesktopHostBridge host;
    private LocalServer server = null!;
    private ClientView view = null!;

    public AccountPanelsTests()
    {
        host = new DesktopHostBridge(engine.Folder);
        HostBridge.Use(host);
    }

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync();
        server.UseAsClientServer();
        view = ClientView.Build(engine);
        view.SignInDemo();
    }

    public async Task DisposeAsync()
    {
        engine.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public void The_profile_shows_the_player_and_reports_the_day_once_however_often_it_is_read()
    {
        var profile = view.Panel<UserInfo>(8);
        view.Click("3/4/1");
        Assert.True(engine.StepUntil(() => profile.userinf[4].Content == view.Login.uid));
        Assert.Equal(view.Login.namenick!.Content, profile.namet!.Content);
        Assert.Equal("当前VIP等级： VIP0", profile.VIP2!.Content);
        Assert.Equal(view.Login.jinbi[0].Content, profile.userinf[0].Content);

        profile.userinf[4].Content = "";
        view.Click("8/0/1");
        view.Click("3/4/1");
        Assert.True(engine.StepUntil(() => profile.userinf[4].Content == view.Login.uid));
        Assert.Single(HostEvents(), e => e.StartsWith("onDayStay", StringComparison.Ordinal));
    }

    [Fact]
    public void A_VIP_0_player_gets_the_notice_instead_of_the_VIP_room()
    {
        view.Click("3/0/0");
        Assert.True(engine.StepUntil(() => view.Panel<UserInfo>(8).userinf[4].Content == view.Login.uid));
        view.Click("8/0/1");

        view.Click("7/12");

        Assert.True(view.At("14").ActiveSelf);
        Assert.Equal(Show.VipOnlyNotice, view.At("14/0/0").GetComponent<Text>()!.Content);
        Assert.False(view.At("16").ActiveSelf);
    }

    [Fact]
    public void A_wrong_check_digit_keeps_the_real_name_panel_then_a_valid_number_passes()
    {
        var panel = view.At("9");
        panel.SetActive(true);
        var form = panel.GetComponent<shiming>()!;
        form.field1!.Text = "110105194912310021";
        form.field2!.Text = "张三";

        view.Click("9/0/5");
        Assert.True(engine.StepUntil(() => view.MessageShown));
        Assert.Equal("身份证号码有误", view.MessageText);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("110105194912310021", form.field1.Text);

        view.CloseMessage();
        form.field1.Text = "11010519491231002X";
        view.Click("9/0/5");
        Assert.True(engine.StepUntil(() => !panel.ActiveSelf));
        Assert.Equal("实名成功", view.MessageText);
        Assert.Equal(1, Prefs.GetInt(shiming.RealNameKey));
        Assert.Contains("onRegister", HostEvents());
    }

    [Fact]
    public void The_real_name_panel_opened_again_after_the_check_shows_the_number_masked()
    {
        var panel = view.At("9");
        panel.SetActive(true);
        var form = panel.GetComponent<shiming>()!;
        form.field1!.Text = "11010519491231002X";
        form.field2!.Text = "张三";
        view.Click("9/0/5");
        Assert.True(engine.StepUntil(() => !panel.ActiveSelf));
        view.CloseMessage();

        view.Click("3/4/1");
        ClientView.Tap(engine, view.At("8/0").Transform.Find("RealNameButton")!.GameObject);

        Assert.True(panel.ActiveSelf);
        Assert.Equal("1101**********002X", form.field1.Text);
    }

    [Fact]
    public void An_Alipay_form_without_a_name_is_refused_then_a_full_one_binds_and_the_profile_is_read_again()
    {
        view.Click("3/0/0");
        view.Click("8/0/1");
        var panel = view.At("10");
        panel.SetActive(true);
        var form = panel.GetComponent<ZFB>()!;
        form.field2!.Text = "lisi@example.com";

        view.Click("10/0/5");
        Assert.True(engine.StepUntil(() => view.MessageShown));
        Assert.Equal("请填写支付宝账号和姓名", view.MessageText);
        Assert.True(panel.ActiveSelf);

        view.CloseMessage();
        form.field1!.Text = "李四";
        view.Click("10/0/5");
        Assert.True(engine.StepUntil(() => !panel.ActiveSelf && view.Login.names == "李四"));
        Assert.Equal("lisi@example.com", view.Login.zhifu);
        Assert.Equal("绑定成功", view.At("14/0/0").GetComponent<Text>()!.Content);
        Assert.True(view.At("14").ActiveSelf);
    }

    [Fact]
    public void Feedback_needs_six_characters_and_one_accepted_feedback_holds_the_next_for_a_minute()
    {
        view.Click("3/4/3");
        var form = view.Panel<message>(11);
        form.field!.Text = "五个字太短";
        using var logs = new LogLines();

        view.Click("11/0/4");
        Assert.True(view.MessageShown);
        Assert.Equal("反馈内容过短", view.MessageText);
        view.CloseMessage();

        form.field.Text = "六个字刚刚好";
        view.Click("11/0/4");
        Assert.True(engine.StepUntil(() => !form.GameObject.ActiveSelf));
        Assert.Equal("您已反馈成功，请耐心等候", view.MessageText);
        Assert.Equal("", form.field.Text);
        view.CloseMessage();

        view.Click("3/4/3");
        form.field.Text = "第二条反馈内容";
        view.Click("11/0/4");
        Assert.Equal("您提交太频繁了！", view.MessageText);
        Assert.Equal(1, logs.Messages.Count(m => m.EndsWith("/user/feedBack.do", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_music_and_effects_switches_store_the_choice_and_mute_the_sources()
    {
        var music = view.At("1/0").GetComponent<AudioSource>()!;
        var roomMusic = view.At("1/2").GetComponent<AudioSource>()!;
        var effects = view.At("3").GetComponent<AudioSource>()!;
        view.Click("3/4/2");
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Volume);

        view.Click("28/0/7/1");
        Assert.Equal((1, 0f, 0f), (Prefs.GetInt(AudioMag.MusicKey), music.Volume, roomMusic.Volume));
        view.Click("28/0/7/1");
        Assert.Equal((2, 1f, 1f), (Prefs.GetInt(AudioMag.MusicKey), music.Volume, roomMusic.Volume));

        view.Click("28/0/8/1");
        Assert.Equal((1, 0f), (Prefs.GetInt(AudioMag.EffectsKey), effects.Volume));
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Taps_refusals_and_rewards_sound_while_effects_are_on_and_nothing_sounds_once_they_are_off()
    {
        var audio = RecordingAudio.On(engine);
        view.Click("3/4/3");
        view.Click("11/0/4");
        Assert.Equal("反馈内容过短", view.MessageText);
        view.CloseMessage();
        view.Login.GongxiHUide("100", null);
        Assert.Equal(["tap", "error", "coins"], audio.Heard.Distinct());
        view.At("39").SetActive(false);
        view.At("11").SetActive(false);

        view.Click("3/4/2");
        view.Click("28/0/8/1");
        audio.Heard.Clear();
        view.Click("28/0/7/1");
        view.Click("28/0/2");
        view.Click("3/4/3");
        view.Click("11/0/4");
        Assert.True(view.MessageShown);
        view.Login.GongxiHUide("100", null);
        Assert.Empty(audio.Heard);
    }

    [Fact]
    public void The_line_rooms_play_their_own_music_from_the_first_shown_until_the_last_one_hides()
    {
        var lobbyMusic = view.At("1/0").GetComponent<AudioSource>()!;
        var roomMusic = view.At("1/2").GetComponent<AudioSource>()!;
        Assert.True(lobbyMusic.IsPlaying);
        Assert.False(roomMusic.IsPlaying);

        view.Click("7/1");
        Assert.True(view.At("43").ActiveSelf);
        Assert.Equal((false, true), (lobbyMusic.IsPlaying, roomMusic.IsPlaying));
        view.At("43").Transform.Find("TopBar/OtherRoom")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(view.At("44").ActiveSelf);
        Assert.Equal((false, true), (lobbyMusic.IsPlaying, roomMusic.IsPlaying));

        view.At("44").Transform.Find("TopBar/Back")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal((true, false), (lobbyMusic.IsPlaying, roomMusic.IsPlaying));
    }

    private string[] HostEvents() => File.Exists(host.EventLogPath) ? File.ReadAllLines(host.EventLogPath).Select(l => l[20..]).ToArray() : [];
}
