/*
 * Shows one daily challenge as a card and sends its two actions, activation and claim. mtzlist
 * remembers the challenge id and requests it; Listed builds the card, labels the activate button
 * and wires both clicks. After either action succeeds the same id is requested again, so the card
 * always follows the server's state, not a local guess. The challenge type travels in the activate
 * button's object name, which Activate and lingquq read back.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The daily challenge: activated with badges, then a target of damage accumulated in every room today, then a cash
/// reward paid to the bound Alipay account. The server moves the challenge on; this panel shows it and sends the actions.
/// </summary>
public sealed class mrtz : ActivityPanel
{
    public const string ListPath = "/user/getTZList.do";
    public const string ActivatePath = "/user/openTZ.do";
    public const string ClaimPath = "/user/reciveTZ.do";
    public const string Activated = "激活成功";
    /// <summary>
    /// Index of the confirm button inside the first child of the claim dialog guihuan1.
    /// </summary>
    public const int ConfirmChild = 7;

    public Transform? ptr;
    public GameObject? game;
    /// <summary>The activate button: its name holds the challenge type, its first child its caption.</summary>
    public GameObject? b;
    /// <summary>The level tabs; each one's first child is its selected mark.</summary>
    public List<GameObject> lbs = [];
    public GameObject? guihuan;
    public GameObject? guihuan1;
    public GameObject? queding;
    /// <summary>
    /// Id of the challenge last requested; activation and claim reload with it.
    /// </summary>
    public int ty = 1;
    public int tznum;
    /// <summary>
    /// Time the last claim was sent. Negative infinity makes the first difference infinite, so the
    /// first claim passes the guard however early it comes.
    /// </summary>
    public float f = float.NegativeInfinity;

    public sealed record Mtlist(int id, int type, double num, int vip, double neednum, long winnum, string? info, int state, int states, long tznum);

    public sealed record MRTZs(int code, Mtlist? data);

    public sealed record Daytask1(int code, string? message);

    private sealed record ActivateData([property: JsonConverter(typeof(LenientText))] string? coupon_num);

    private sealed record ActivateAnswer([property: JsonConverter(typeof(LenientText))] string? code, string? message, ActivateData? data);

    protected override void OnEnable() => mtzlist(ty);

    /// <summary>Shows challenge <paramref name="id"/>.</summary>
    public void mtzlist(int id)
    {
        ty = id;
        DestroyChildren(ptr);
        Request(ListPath, Listed, "{\"id\":" + id.ToString(CultureInfo.InvariantCulture) + "}");
    }

    /// <summary>Marks level tab <paramref name="i"/> as selected.</summary>
    public void getleixng(int i)
    {
        for (var k = 0; k < lbs.Count; k++)
            if (lbs[k].Transform.ChildCount > 0) lbs[k].Transform.GetChild(0).GameObject.SetActive(k == i);
    }

    public void Listed(string body)
    {
        if (ShopAnswer.Read<MRTZs>(body) is not { code: 0, data: { } c } || game == null || ptr == null) return;
        // mtzlist already cleared the parent, but two requests may be under way at once; clearing
        // again here keeps a single card, from the answer that came last.
        DestroyChildren(ptr);
        var card = GameObject.Instantiate(game, ptr);
        card.Name = c.id.ToString(CultureInfo.InvariantCulture);
        card.SetActive(true);
        var ct = card.Transform;
        SetText(ct, 0, Plain(c.num) + "元");
        SetText(ct, 3, "今日所有房间累计伤害" + Login.Zhuanhuan(c.winnum.ToString(CultureInfo.InvariantCulture)));
        SetText(ct, 5, "仅限VIP" + c.vip + "参与");

        // Brought into int range before the cast, which could otherwise wrap a large total into a
        // wrong or negative number.
        tznum = (int)Math.Clamp(c.tznum, int.MinValue, int.MaxValue);
        if (b != null)
        {
            // Activate parses this name to build its request, so it has to stay a plain invariant
            // number.
            b.Name = c.type.ToString(CultureInfo.InvariantCulture);
            SetText(b.Transform, 0, c.states == 1 ? "已激活" : Plain(c.neednum) + "个徽章激活");
            OnClick(b, Activate);
        }

        var progress = ct.GetChild(2);
        // Until the state is above 0 both bar and text show zero, whatever damage the server
        // reports. After that the text stops at the target: 1500 out of 1000 reads 1000/1000.
        var started = c.state > 0;
        if (progress.GetChild(0).GameObject.GetComponent<Image>() is { } bar) bar.FillAmount = started ? Fill(c.tznum, c.winnum) : 0;
        SetText(progress, 1, (started ? Math.Min(c.tznum, c.winnum) : 0).ToString(CultureInfo.InvariantCulture) + "/" + c.winnum.ToString(CultureInfo.InvariantCulture));

        var claim = ct.GetChild(4);
        // State 2 shows the first child, the one that takes the claim click, and state 3 the
        // second; in other states both stay as the template has them.
        if (c.state is 2 or 3)
        {
            claim.GetChild(0).GameObject.SetActive(c.state == 2);
            claim.GetChild(1).GameObject.SetActive(c.state == 3);
        }
        var cardId = c.id;
        OnClick(claim.GetChild(0).GameObject, () => Claim(cardId));
    }

    /// <summary>Asks for the activation to be confirmed in <see cref="queding"/>, whose button carries the challenge type as its name.</summary>
    public void lingquq()
    {
        if (queding == null || b == null) return;
        queding.SetActive(true);
        var content = queding.Transform.GetChild(0);
        // Copies the type onto the dialog's button, so b must have been named by Listed before
        // this runs.
        content.GetChild(3).GameObject.Name = b.Name;
        var note = content.GetChild(5);
        note.GetChild(0).GameObject.SetActive(false);
        note.GetChild(2).GameObject.SetActive(true);
    }

    private void Activate()
    {
        // A name that is not a number, such as one Listed has not yet replaced, sends nothing.
        if (b == null || !int.TryParse(b.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)) return;
        AudioMag.Effect(Sounds.Tap);
        Request(ActivatePath, Activation, "{\"id\":" + type.ToString(CultureInfo.InvariantCulture) + "}");
    }

    public void Activation(string body)
    {
        var answer = ShopAnswer.Read<ActivateAnswer>(body);
        if (answer is not { code: "0" })
        {
            if (!string.IsNullOrEmpty(answer?.message)) login?.Warn(answer.message);
            return;
        }
        // Reloads first, so the button's caption and the card come from the server's new state.
        mtzlist(ty);
        login?.Errmess(Activated);
        if (Login.IsAmount(answer.data?.coupon_num)) login?.Setjuangquan(answer.data!.coupon_num!);
    }

    private void Claim(int cardId)
    {
        AudioMag.Effect(Sounds.Tap);
        // The reward is paid to an Alipay account, so without a bound one guihuan opens instead
        // and no claim is sent.
        if (!AlipayBound)
        {
            guihuan?.SetActive(true);
            return;
        }
        if (guihuan1 == null) return;
        guihuan1.SetActive(true);
        OnClick(guihuan1.Transform.GetChild(0).GetChild(ConfirmChild).GameObject, () =>
        {
            // A second click within PayoutGuard of the last claim sent is ignored. The time is
            // stored before the request, so the guard holds while the answer is still awaited.
            if (Time.Now - f <= PayoutGuard) return;
            guihuan1.SetActive(false);
            f = Time.Now;
            Request(ClaimPath, Claimed, "{\"id\":" + (cardId - 1).ToString(CultureInfo.InvariantCulture) + "}");
        });
    }

    public void Claimed(string body)
    {
        // Hidden whatever the answer says, in case the dialog was opened again while the claim was
        // under way.
        guihuan1?.SetActive(false);
        if (ShopAnswer.Read<Daytask1>(body) is not { } answer) return;
        if (answer.code == 0)
        {
            if (!string.IsNullOrEmpty(answer.message)) login?.Errmess(answer.message);
            AudioMag.Effect(Sounds.Coins);
            mtzlist(ty);
        }
        else if (!string.IsNullOrEmpty(answer.message)) login?.Warn(answer.message);
    }
}
