/*
 * Creates the sign-in screen's objects in code and hands the live ones to the Login passed in.
 * Build lays out the screen under the root, routes both login buttons to that Login's handlers and
 * stores the inputs, the agreement checkbox, the popup and the screen in its fields.
 * BuildAgreement makes the popup, hidden, and returns it so that Build can open it from the
 * agreement link. The class keeps no state, so a second call would add another screen and point
 * the Login's fields at it.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The sign-in screen, appended after the popups: the inputs, the two login buttons, the agreement box and the agreement popup.</summary>
internal static class SignInLayout
{
    private const float AgreementViewportWidth = 820;
    /// <summary>
    /// Narrower than the viewport by 60: the content stretches across the viewport with a size
    /// delta of 760 - 820 = -60, which leaves that much free beside the text.
    /// </summary>
    private const float AgreementTextWidth = 760;
    /// <summary>
    /// Used for both the block height and the text itself. A new size also changes where the lines
    /// wrap, so AgreementLinesPerBlock has to be checked with it.
    /// </summary>
    private const int AgreementFontSize = 30;
    /// <summary>
    /// Goes into the block height and into the text's own spacing; the two must agree or the blocks
    /// stop joining at the line pitch.
    /// </summary>
    private const float AgreementLineSpacing = 1.15f;
    /// <summary>The lines each block of <see cref="AgreementText.Full"/> wraps to at <see cref="AgreementTextWidth"/>.</summary>
    private const int AgreementLinesPerBlock = 10;

    public static void Build(Transform root, Login login)
    {
        var screen = UiFactory.CreateStretched("SignIn", root);
        UiFactory.AddImage(screen, Color.White, Backdrop.Sea);
        Styles.AddText(UiFactory.Create("Title", screen.Transform, new Vector2(900, 200), new Vector2(0, 560)), "潮 汐", 150).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Subtitle", screen.Transform, new Vector2(900, 70), new Vector2(0, 430)), "扬帆四海 · 连线争锋", 44).Color = Palette.Foam;

        var form = UiFactory.Create("Form", screen.Transform, new Vector2(900, 760), new Vector2(0, -60));
        Styles.AddPanel(form);
        Styles.AddText(UiFactory.Create("Heading", form.Transform, new Vector2(800, 80), new Vector2(0, 300)), "登录游戏", 50).Color = Palette.Gold;
        login.account = Styles.CreateInput("Account", form.Transform, new Vector2(760, 110), "请输入账号", new Vector2(0, 180));
        login.password = Styles.CreateInput("Password", form.Transform, new Vector2(760, 110), "请输入密码", new Vector2(0, 40));
        login.password.PasswordMode = true;
        var accountLogin = Styles.CreateButton("AccountLogin", form.Transform, new Vector2(760, 120), "账号登录", new Vector2(0, -110));
        // The handler gets the button's own object, which is why the button is held in a local
        // that the listener captures.
        accountLogin.OnClick.AddListener(() => login.OnClickBtn1(accountLogin.GameObject));
        var hostLogin = Styles.CreateButton("HostLogin", form.Transform, new Vector2(760, 120), "微信登录", new Vector2(0, -260));
        hostLogin.OnClick.AddListener(() => login.OnClickBtn2(hostLogin.GameObject));

        // The form is 760 high around y = -60, so it ends at -440; this row at -530 lies below it.
        // The link shares that y and reads as the rest of the sentence.
        login.g = Styles.CreateCheckbox("Agree", screen.Transform, "我已阅读并同意", new Vector2(-330, -530));
        var read = UiFactory.Create("ReadAgreement", screen.Transform, new Vector2(260, 70), new Vector2(90, -530));
        var readButton = read.AddComponent<Button>();
        readButton.TargetGraphic = Styles.AddText(read, "《用户协议》", 34);
        // The text is the link's sole graphic, so it has to catch the pointer itself; otherwise
        // the button would get no taps.
        readButton.TargetGraphic.RaycastTarget = true;
        ((Text)readButton.TargetGraphic).Color = Palette.Gold;
        Styles.AddText(UiFactory.Create("Health", screen.Transform, new Vector2(1000, 120), new Vector2(0, -820)),
            "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。", 26).Color = new Color(0.7f, 0.8f, 0.9f);

        // Needs the checkbox, because accepting ticks it, and comes after the form and the link so
        // that the popup is drawn over them.
        var popup = BuildAgreement(screen.Transform, login.g);
        readButton.OnClick.AddListener(() => popup.SetActive(true));
        login.yh = popup;
        login.g11 = screen;
    }

    /// <summary>The agreement popup: the scrolling text in blocks (<see cref="xiyi"/>), and the buttons that accept or close it.</summary>
    private static GameObject BuildAgreement(Transform screen, Toggle agree)
    {
        var (popup, frame) = Styles.Modal(screen, "Agreement", new Vector2(940, 1500));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(800, 90), new Vector2(0, 680)), "用户协议", 54).Color = Palette.Gold;

        var viewport = UiFactory.Create("Viewport", frame.Transform, new Vector2(AgreementViewportWidth, 1120), new Vector2(0, 30));
        UiFactory.AddImage(viewport, new Color(0, 0, 0, 0.25f), Styles.Bar).Type = ImageType.Sliced;
        viewport.AddComponent<Mask>();
        // The blocks take the content's width, so the content is as wide as the template the text was measured at.
        var content = UiFactory.Create("Content", viewport.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(AgreementTextWidth - AgreementViewportWidth, 0));
        // With the pivot on the top edge, a change of the content's height extends it downwards
        // and the first line stays at the top.
        content.RectTransform.Pivot = new Vector2(0.5f, 1);
        // A block is a whole number of lines high, so the next block's first line follows the last line of this one at the line pitch.
        var blockHeight = AgreementLinesPerBlock * AgreementFontSize * GlyphAtlas.Shared.Font.LineHeightPerEm * AgreementLineSpacing;
        // The height comes to 10 * 30 * 1.15 = 345 times the font's line height per em. The
        // template hangs under the viewport, not the content, so it is not among the content's
        // children, and y = 3000 is far outside a viewport 1120 high.
        var template = UiFactory.Create("Block", viewport.Transform, new Vector2(AgreementTextWidth, blockHeight), new Vector2(0, 3000));
        // Aligned to the top so that a block's first line starts at its upper edge, even when the
        // block is not full.
        var block = Styles.AddText(template, "", AgreementFontSize, TextAnchor.UpperLeft);
        block.LineSpacing = AgreementLineSpacing;
        template.SetActive(false);

        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        var text = frame.AddComponent<xiyi>();
        text.scrollRect = scroll;
        text.viewport = viewport.RectTransform;
        text.content = content.RectTransform;
        text.textBlockTemplate = block;
        text.fullText = AgreementText.Full;
        // This cut has to match AgreementLinesPerBlock at the chosen width and font size. The
        // block height is fixed, so a block that wraps to fewer lines leaves a gap and one with
        // more runs into the next.
        text.charsPerBlock = AgreementText.CharsPerBlock;

        var accept = Styles.CreateButton("Accept", frame.Transform, new Vector2(380, 120), "同意", new Vector2(-210, -630));
        // Accepting ticks the box on the sign-in screen and closes the popup; it does not log in.
        // The close button leaves the box as it was.
        accept.OnClick.AddListener(() =>
        {
            agree.IsOn = true;
            popup.SetActive(false);
        });
        var close = Styles.CreateButton("Close", frame.Transform, new Vector2(380, 120), "关闭", new Vector2(210, -630));
        close.OnClick.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        return popup;
    }
}
