using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>
/// A purchase: confirmation, order, the host's payment, and the one result query 5 s after the host reports it
/// submitted. From the host's <c>pay</c> until the query is sent the panel must stay shown (its timed sequences and the
/// host's callback need it), so the lobby's navigation asks <see cref="HoldsNavigation"/> first.
/// </summary>
public sealed partial class prepay
{
    public const string FirstPayKey = "firstPayOK";
    public const string SubmitFailed = "支付提交失败，请重新提交";
    public const string Querying = "正在查询支付结果，请稍后";
    public const string PaymentPending = "正在支付，请完成支付后再离开";
    public const float StatusSeconds = 3f;
    public const float QueryDelay = 5f;
    /// <summary>A host that never answers (its payment app closed) does not keep the player in the shop for good.</summary>
    public const float HostAnswerWait = 120f;

    private static readonly List<prepay> Live = [];
    private float payStarted = float.NaN;
    private Routine? status;
    private Routine? query;

    /// <summary>From the host's <c>pay</c> until the result query has been sent (or the host reported a failure).</summary>
    public bool Paying => !float.IsNaN(payStarted) && Time.Now - payStarted < HostAnswerWait;

    /// <summary>True, with a message saying why, while a shown shop panel waits for its payment: nothing may hide it then.</summary>
    public static bool HoldsNavigation()
    {
        var holder = Live.FirstOrDefault(p => p.Paying);
        if (holder == null) return false;
        holder.login?.Errmess(PaymentPending);
        return true;
    }

    /// <summary>Opens the payment confirmation for the offer whose button was just tapped; its name is the offer id.</summary>
    public void cz(string mony)
    {
        var offer = Runtime.Current.Ui.SelectedObject;
        if (zhifufangshi == null || offer == null) return;
        zhifufangshi.SetActive(true);
        if (zhifufangshi.Transform.Find(ConfirmPricePath)?.GameObject.GetComponent<Text>() is { } price) price.Content = "¥" + mony;
        zhifufangshi.Name = offer.Name;
        var confirm = zhifufangshi.Transform.Find(ConfirmButtonPath)!.GameObject.GetComponent<Button>()!.OnClick;
        confirm.RemoveAllListeners();
        confirm.AddListener(Confirmed);
        AudioMag.Effect(Sounds.Tap);
    }

    public const string ConfirmPricePath = "Frame/Price";
    public const string ConfirmButtonPath = "Frame/Confirm";

    /// <summary>The confirm button, accepted 2 s after the last accepted confirmation: asks the server for an order.</summary>
    private void Confirmed()
    {
        if (zhifufangshi == null || Time.Now - timess <= ConfirmGuard) return;
        timess = Time.Now;
        zhifufangshi.SetActive(false);
        if (!int.TryParse(zhifufangshi.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
        Request("/user/getShopInfo.do", OrderCreated, "{\"id\":" + id.ToString(CultureInfo.InvariantCulture) + "}");
    }

    /// <summary>The order answer: a created order goes to the host for payment; otherwise its message shows for 3 s.</summary>
    public void OrderCreated(string body)
    {
        if (EnvelopeCheck.PostFailure(body) != null) return;
        var order = ShopAnswer.Read<Datao>(body);
        if (order is not { status: "1", order_id.Length: > 0, pay_url.Length: > 0 })
        {
            ShowStatus(order?.msg ?? Login.UnreadableAnswer, StatusSeconds);
            return;
        }
        order_no = order.order_id;
        payStarted = Time.Now;
        HostBridge.init(HostBridge.CurrentActivity);
        HostBridge.pay(order.pay_url, GameObject.Name, HostBridge.PayCallbackMethod);
    }

    /// <summary>The host's answer: "fail" ends the purchase; anything else means submitted, and the result is asked for once, 5 s later.</summary>
    public void payCallback(string str)
    {
        if (str == HostBridge.PayFailed)
        {
            payStarted = float.NaN;
            ShowStatus(SubmitFailed, StatusSeconds);
            AudioMag.Effect(Sounds.Error);
            return;
        }
        StopRoutine(status);
        ShowStatus(Querying, null);
        StopRoutine(query);
        query = StartRoutine(prepayIdFind());
    }

    private IEnumerator prepayIdFind()
    {
        yield return Wait.Seconds(QueryDelay);
        zhifujiekou?.SetActive(false);
        payStarted = float.NaN;
        Request("/buy/payOrderResult.do", OrderResult, JsonSerializer.Serialize(new { orderid = order_no }));
    }

    /// <summary>The order's result: a paid order refreshes balances and VIP and shows what it brought; the catalogue reloads either way.</summary>
    public void OrderResult(string body)
    {
        var answer = ShopAnswer.Read<PayResult>(body);
        if (answer is not { code: "0" }) return;
        var data = answer.data;
        if (data is { state: "1" }) Paid(data);
        else login?.Warn(answer.message ?? "");
        Getprepay("");
        if (Prefs.HasKey(FirstPayKey)) return;
        Prefs.SetInt(FirstPayKey, 1);
        HostBridge.onPay(data?.paynum ?? "");
    }

    private void Paid(PayResultData data)
    {
        SetBalances(data.money_num, data.coupon_num);
        if (int.TryParse(data.levevip, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Login.levevip = level;
            if (login?.VIP != null) login.VIP.Content = "VIP" + level;
        }
        if (t == null) return;
        t.Content = data.money ?? "";
        t.Transform.Parent?.Parent?.Parent?.GameObject.SetActive(true);
        if (t1 != null)
        {
            var bonus = data.coupon is { } coupon && coupon != "0";
            t1.Transform.Parent?.GameObject.SetActive(bonus);
            if (bonus) t1.Content = data.coupon!;
        }
        AudioMag.Effect(Sounds.Coins);
    }

    /// <summary>The payment status popup with <paramref name="text"/>, hidden after <paramref name="seconds"/> when given.</summary>
    private void ShowStatus(string text, float? seconds)
    {
        if (zhifujiekou == null) return;
        zhifujiekou.SetActive(true);
        if (zhifujiekou.Transform.GetChild(0).GameObject.GetComponentInChildren<Text>() is { } message) message.Content = text;
        if (seconds is not { } wait) return;
        StopRoutine(status);
        status = StartRoutine(HideLater(zhifujiekou, wait));
    }

    private static IEnumerator HideLater(GameObject popup, float seconds)
    {
        yield return Wait.Seconds(seconds);
        popup.SetActive(false);
    }
}
