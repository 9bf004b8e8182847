using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The classic mailbox: the unread mails, a mail's text with its one attachment (gold, coupons or an entitlement paid
/// to the bound Alipay account), and the claim that credits it and marks the mail read. Balances are the server's.
/// </summary>
public sealed class Email : ActivityPanel
{
    public const string ListPath = "/mail/getMail.do";
    public const string ReadPath = "/mail/readMail.do";
    public const string ListBody = "{\"account\": \"account\"}";
    public const string Claimed = "成功领取";
    public const float RowPacing = 0.01f;
    public const float TapGuard = 1f;
    /// <summary>The claim dialog's first child holds these: the confirm button, then the amount row (0 gold, 1 coupon, 2 entitlement marks, 3 the amount's holder).</summary>
    public const int DialogConfirm = 3, DialogAmount = 5;
    public const int ViewTitle = 1, ViewArea = 2, ViewText = 3, ViewDate = 4, ViewClaim = 6;
    /// <summary>Where a payout confirmation keeps its confirm button, as the activities' confirmations do.</summary>
    public const int ConfirmChild = 7;

    public Transform? ptr;
    public GameObject? game;
    public GameObject? cont;
    public GameObject? g;
    public GameObject? tsk;
    public GameObject? tsh;
    public GameObject? guihuan;
    public GameObject? guihuan1;
    public GameObject? gg;
    public GameObject? tc;
    public float times = float.NegativeInfinity;
    public int jinbi, jiangquan, quanyi;

    private Routine? build;
    private float confirmed = float.NegativeInfinity;
    private string confirmedMail = "";

    public sealed record YData(int id, string? title, string? content, string? createtime, int yb, double jq, int qyk, int status, string? account);

    public sealed record YouJianAnswer(int code, List<YData>? data);

    public sealed record Dayta(
        [property: JsonConverter(typeof(LenientText))] string? money_num,
        [property: JsonConverter(typeof(LenientText))] string? coupon_num,
        int type, double num);

    public sealed record Daytask1(int code, string? message, Dayta? data);

    protected override void OnEnable() => YouJian();

    /// <summary>Reloads the list of unread mails.</summary>
    public void YouJian()
    {
        DestroyChildren(ptr);
        ptr?.Parent?.GameObject.SetActive(true);
        g?.SetActive(false);
        tsk?.SetActive(false);
        Request(ListPath, Listed, ListBody);
    }

    public void Listed(string body)
    {
        if (ShopAnswer.Read<YouJianAnswer>(body) is not { code: 0 } answer) return;
        DestroyChildren(ptr);
        var mails = answer.data ?? [];
        tsk?.SetActive(mails.Count > 0);
        StopRoutine(build);
        build = StartRoutine(Rows(mails));
    }

    private IEnumerator Rows(List<YData> mails)
    {
        for (var i = 0; i < mails.Count; i++)
        {
            var mail = mails[i];
            if (mail.status == 0 && game != null && ptr != null)
            {
                var row = GameObject.Instantiate(game, ptr);
                row.Name = mail.id.ToString(CultureInfo.InvariantCulture);
                row.SetActive(true);
                SetText(row.Transform, 1, mail.title ?? "");
                SetText(row.Transform, 2, mail.content ?? "");
                OnClick(row.Transform.GetChild(3).GameObject, () => Conent(mail));
            }
            // An empty box, or one whose first mail is read, shows the empty note from the first step on.
            if (i == 0) g?.SetActive(ptr == null || ptr.ChildCount == 0);
            yield return Wait.Seconds(RowPacing);
        }
        if (mails.Count == 0) g?.SetActive(true);
    }

    /// <summary>Opens <paramref name="mail"/> with its one attachment: gold before coupons before an entitlement.</summary>
    public void Conent(YData mail)
    {
        if (cont == null) return;
        AudioMag.Effect(Sounds.Tap);
        cont.Name = mail.id.ToString(CultureInfo.InvariantCulture);
        cont.SetActive(true);
        var view = cont.Transform;
        SetText(view, ViewTitle, mail.title ?? "");
        SetText(view, ViewText, mail.content ?? "");
        SetText(view, ViewDate, mail.createtime ?? "");
        var area = view.GetChild(ViewArea);
        (jinbi, jiangquan, quanyi) = (0, 0, 0);
        int shown;
        string amount;
        if (mail.yb != 0) (jinbi, shown, amount) = (mail.yb, 0, Login.ShortAmount(mail.yb.ToString(CultureInfo.InvariantCulture)));
        else if (mail.jq != 0) (jiangquan, shown, amount) = ((int)mail.jq, 1, Plain(mail.jq));
        else if (mail.qyk != 0) (quanyi, shown, amount) = (mail.qyk, 2, mail.qyk.ToString(CultureInfo.InvariantCulture));
        else (shown, amount) = (-1, "");
        area.GameObject.SetActive(shown >= 0);
        if (shown >= 0)
        {
            for (var k = 0; k < 3; k++) area.GetChild(k).GameObject.SetActive(k == shown);
            SetText(area.GetChild(3), 0, amount);
        }
        OnClick(view.GetChild(ViewClaim).GameObject, Claim);
    }

    /// <summary>The claim button of the open mail: once a second at most.</summary>
    public void Claim()
    {
        if (Time.Now - times <= TapGuard) return;
        times = Time.Now;
        AudioMag.Effect(Sounds.Tap);
        if (!AlipayBound && quanyi > 0)
        {
            guihuan?.SetActive(true);
            return;
        }
        var id = cont?.Name ?? "";
        if (jinbi == 0 && jiangquan == 0 && quanyi == 0)
        {
            YJLinq(id);
            return;
        }
        if (tsh == null) return;
        tsh.Name = id;
        tsh.SetActive(true);
        var dialog = tsh.Transform.GetChild(0);
        var row = dialog.GetChild(DialogAmount);
        var kind = quanyi > 0 ? 2 : jiangquan > 0 ? 1 : 0;
        var figure = kind switch { 2 => quanyi, 1 => jiangquan, _ => jinbi };
        SetText(row.GetChild(3), 0, Login.Zhuanhuan(figure.ToString(CultureInfo.InvariantCulture)));
        for (var k = 0; k < 3; k++) row.GetChild(k).GameObject.SetActive(k == kind);
        OnClick(dialog.GetChild(DialogConfirm).GameObject, kind switch
        {
            2 => () => ConfirmPayout(id),
            1 => () =>
            {
                guihuan1?.SetActive(false);
                YJLinq(id);
            },
            _ => () => YJLinq(id),
        });
    }

    /// <summary>An entitlement is paid out of the game, so it asks once more; a second confirmation of the same mail within the guard is ignored.</summary>
    private void ConfirmPayout(string id)
    {
        tsh?.SetActive(false);
        if (guihuan1 == null) return;
        guihuan1.SetActive(true);
        OnClick(guihuan1.Transform.GetChild(0).GetChild(ConfirmChild).GameObject, () =>
        {
            guihuan1.SetActive(false);
            if (confirmedMail == id && Time.Now - confirmed <= PayoutGuard) return;
            (confirmedMail, confirmed) = (id, Time.Now);
            YJLinq(id);
        });
    }

    /// <summary>Marks mail <paramref name="id"/> read, which credits its attachment on the server.</summary>
    public void YJLinq(string id)
    {
        tsh?.SetActive(false);
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mailId)) return;
        Request(ReadPath, Read, "{\"id\":" + mailId.ToString(CultureInfo.InvariantCulture) + "}");
    }

    public void Read(string body)
    {
        var answer = ShopAnswer.Read<Daytask1>(body);
        // A refusal's message is shown by the request itself; nothing is credited then.
        if (answer == null) login?.Errmess(ShopAnswer.Read<MessageOnly>(body)?.message ?? "");
        else if (answer.code == 0)
        {
            Credit(answer.data?.money_num, answer.data?.coupon_num);
            if (jinbi > 0) ShowReward(3, jinbi);
            else if (jiangquan > 0) ShowReward(4, jiangquan);
            else if (quanyi > 0) login?.Errmess(Claimed);
        }
        cont?.SetActive(false);
        YouJian();
    }

    private sealed record MessageOnly(string? message);

    private void ShowReward(int element, int amount)
    {
        if (gg == null) return;
        var frame = gg.Transform.GetChild(0);
        for (var k = 3; k <= 5; k++) frame.GetChild(k).GameObject.SetActive(k == element);
        SetText(frame, element, Login.Zhuanhuan(amount.ToString(CultureInfo.InvariantCulture)));
        gg.SetActive(true);
        AudioMag.Effect(Sounds.Coins);
    }
}
