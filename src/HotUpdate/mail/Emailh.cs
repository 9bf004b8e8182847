/*
 * Fetches the player's mails, lists the unread ones as rows, opens one in a view and claims its
 * attachment from the server. YouJian clears the list and requests it, Listed builds the rows, and
 * a tap on a row runs Conent. Conent stores the mail's id, type, kind and amount as names of the
 * view's child objects, and YJLinq reads them back from there, so a mail has to be opened before
 * it can be claimed. Claimed then closes the view, shows the result and reloads the list, while
 * Balances brings in the new totals after a reward.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The newer mailbox: one page of the player's mails, a mail's attachment given by its type (1 and 4 rewards, 10 a
/// payout to the bound Alipay account), and the claim that the server credits once.
/// </summary>
public sealed class Emailh : ActivityPanel
{
    public const string ListPath = "/tidewaterplay/mp/email/list";
    public const string ClaimPath = "/tidewaterplay/mp/email/getAffix?id=";
    public const string ListBody = "{  \"key\": \"\",  \"page\": 1,  \"page_size\": 100}";
    public const string ClaimCaption = "领取";
    public const string ReadCaption = "已读";
    public const string PayoutSent = "提现申请已提交，将发放至您的支付宝账户";
    public const int AlipayType = 10;
    /// <summary>
    /// A kind, not a mail type: it follows the kinds 0 to 2 that Conent derives from the type, and
    /// replaces them when the amount is 0.
    /// </summary>
    public const int NoAttachment = 3;
    public const float TapGuard = 1f;
    public const int ViewTitle = 0, ViewArea = 1, ViewText = 2, ViewDate = 3, ViewId = 4, ViewClaim = 5;
    /// <summary>Canvas child of the classic mailbox, whose references this one can take.</summary>
    public const int ClassicPanel = 32;

    public Transform? ptr;
    public GameObject? game;
    public GameObject? cont;
    public GameObject? g;
    public GameObject? tsh;
    public GameObject? guihuan;
    public GameObject? tc;
    /// <summary>
    /// Time of the last accepted tap; negative infinity lets the first one through at any clock
    /// value.
    /// </summary>
    public float times = float.NegativeInfinity;

    public sealed record Records(
        long dataId, string? title, string? content, long createTime, int num, int type, int status,
        [property: JsonConverter(typeof(LenientText))] string? channel,
        [property: JsonConverter(typeof(LenientText))] string? uid,
        [property: JsonConverter(typeof(LenientText))] string? userId);

    public sealed record YData(List<Records>? records);

    public sealed record YouJianAnswer(bool success, int code, string? message, YData? data);

    public sealed record Datas(bool success, int code, string? message);

    private bool started;

    protected override void Start() => YouJian();

    protected override void OnEnable()
    {
        // The first showing is the creation's load.
        if (started) YouJian();
        started = true;
    }

    /// <summary>Takes the classic mailbox's session and shared objects: its list, row template, empty note, popups and prompts.</summary>
    public void ga()
    {
        var canvas = Transform;
        while (canvas.Parent != null && canvas.GameObject.Name != "Canvas") canvas = canvas.Parent;
        // The index is checked before GetChild, and inactive objects are searched because the
        // classic mailbox may be hidden. Without a match every field keeps its present value; cont
        // and tsh are not taken over in either case.
        if (ClassicPanel >= canvas.ChildCount || canvas.GetChild(ClassicPanel).GameObject.GetComponentInChildren<Email>(includeInactive: true) is not { } classic) return;
        login = classic.login;
        ptr = classic.ptr;
        game = classic.game;
        tc = classic.tc;
        guihuan = classic.guihuan;
        g = classic.g;
    }

    /// <summary>Reloads the list of unread mails.</summary>
    public void YouJian()
    {
        DestroyChildren(ptr);
        ptr?.Parent?.GameObject.SetActive(true);
        Request(ListPath, Listed, ListBody);
    }

    public void Listed(string body)
    {
        if (ShopAnswer.Read<YouJianAnswer>(body) is not { success: true } answer) return;
        // Cleared again on arrival: if two reloads overlap, the second answer would otherwise add
        // its rows below the first's.
        DestroyChildren(ptr);
        var rows = 0;
        foreach (var mail in answer.data?.records ?? [])
        {
            if (mail.status != 0 || game == null || ptr == null) continue;
            var row = GameObject.Instantiate(game, ptr);
            row.Name = mail.dataId.ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            SetText(row.Transform, 1, mail.title ?? "");
            SetText(row.Transform, 2, mail.content ?? "");
            OnClick(row.Transform.GetChild(3).GameObject, () => Conent(mail.title, mail.content, mail.num, mail.dataId, Login.Sjc(mail.createTime), mail.type));
            rows++;
        }
        // Counts the rows built, not the mails received, so a page holding only read mails shows
        // the empty note too.
        g?.SetActive(rows == 0);
    }

    /// <summary>Opens a mail; the claim kind goes into the date's name, the type into the text's, the amount into the button's.</summary>
    public void Conent(string? title, string? content, int num, long dataId, string date, int type)
    {
        if (cont == null) return;
        AudioMag.Effect(Sounds.Tap);
        var view = cont.Transform;
        SetText(view, ViewTitle, title ?? "");
        SetText(view, ViewText, content ?? "");
        SetText(view.GetChild(ViewArea), 3, Login.Zhuanhuan(num.ToString(CultureInfo.InvariantCulture)));
        SetText(view, ViewDate, date);
        cont.SetActive(true);
        // The list stays hidden behind the open mail until YouJian activates it again.
        ptr?.Parent?.GameObject.SetActive(false);
        view.GetChild(ViewId).GameObject.Name = dataId.ToString(CultureInfo.InvariantCulture);
        var area = view.GetChild(ViewArea);
        var kind = type switch { 1 => 0, 4 => 1, AlipayType => 2, _ => 0 };
        if (type is 1 or 4 or AlipayType)
        {
            area.GameObject.SetActive(true);
            for (var k = 0; k < 3; k++) area.GetChild(k).GameObject.SetActive(k == (type == AlipayType ? 2 : 0));
        }
        var claim = view.GetChild(ViewClaim).GameObject;
        // Has to follow the type's choice, since it overrides it: type 4 with amount 0 first gets
        // kind 1 and a visible area, then kind 3 and a hidden one.
        if (num == 0)
        {
            kind = NoAttachment;
            area.GameObject.SetActive(false);
        }
        SetText(claim.Transform, 0, num == 0 ? ReadCaption : ClaimCaption);
        claim.Name = num.ToString(CultureInfo.InvariantCulture);
        view.GetChild(ViewDate).GameObject.Name = kind.ToString(CultureInfo.InvariantCulture);
        view.GetChild(ViewText).GameObject.Name = type.ToString(CultureInfo.InvariantCulture);
        OnClick(claim, YJLinq);
    }

    /// <summary>The open mail's claim: once a second at most; a payout needs a bound account ("0" counts as one here).</summary>
    public void YJLinq()
    {
        if (cont == null || Time.Now - times <= TapGuard) return;
        // Set before the account check, so a tap that only brings up the prompt also starts the
        // one-second wait.
        times = Time.Now;
        AudioMag.Effect(Sounds.Tap);
        var view = cont.Transform;
        var type = Number(view.GetChild(ViewText).GameObject.Name);
        if (type == AlipayType && string.IsNullOrEmpty(login?.zhifu))
        {
            guihuan?.SetActive(true);
            return;
        }
        var num = Number(view.GetChild(ViewClaim).GameObject.Name);
        var kind = Number(view.GetChild(ViewDate).GameObject.Name);
        // Kept as text because dataId is a long: Number would turn 3000000000 into 0.
        var id = view.GetChild(ViewId).GameObject.Name;
        // The amount and kind are captured now, so the answer is reported with the values of the
        // mail that was claimed, whatever the view's names hold by then.
        Request(ClaimPath + Uri.EscapeDataString(id), body => Claimed(body, num, kind), null);
    }

    private void Claimed(string body, int num, int kind)
    {
        // On an unreadable or refused answer the view stays open and the list is not reloaded.
        if (ShopAnswer.Read<Datas>(body) is not { success: true } answer) return;
        cont?.SetActive(false);
        // Conent gives amount 0 the kind NoAttachment, so for a mail it opened the message branch
        // is reached only by a negative amount.
        if (num < 1)
        {
            if (kind == NoAttachment)
            {
                tc?.SetActive(false);
                tsh?.SetActive(false);
            }
            else Message(answer.message ?? "");
        }
        else if (kind is 0 or 1 && tc != null)
        {
            var frame = tc.Transform.GetChild(0);
            SetText(frame, 1, "x" + Login.Zhuanhuan(num.ToString(CultureInfo.InvariantCulture)));
            frame.GetChild(4).GameObject.SetActive(true);
            frame.GetChild(5).GameObject.SetActive(false);
            tc.SetActive(true);
            AudioMag.Effect(Sounds.Coins);
            // The claim's answer carries no balances; the profile's are the server's after the credit.
            Request(UserInfo.InfoPath, Balances, null);
        }
        else if (kind == 2) Message(PayoutSent);
        // Also brings back the list that Conent hid; the claimed mail drops out once the server
        // reports its status as other than 0.
        YouJian();
    }

    public void Balances(string body)
    {
        if (ShopAnswer.Read<UserInfo.Userdata>(body) is { success: true, data: { } data }) Credit(data.moneyNum, data.jjNum);
    }

    private void Message(string text)
    {
        if (tsh == null) return;
        SetText(tsh.Transform.GetChild(0), 0, text);
        tsh.SetActive(true);
    }

    /// <summary>
    /// Text that is no int, including one out of range, gives 0, which as a type is not a payout
    /// and as an amount is no reward.
    /// </summary>
    private static int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
