using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>What the activity, board, mail and notice panels share: the session's requests, the Alipay check, the server's balances and the texts of their rows.</summary>
public abstract class ActivityPanel : Behaviour
{
    /// <summary>How long after an accepted payout confirmation the next one is ignored.</summary>
    public const float PayoutGuard = 5f;

    public Login? login;

    /// <summary>How the panel sends its requests: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;

    /// <summary>A POST of <paramref name="body"/>, or a GET when it is null.</summary>
    protected void Request(string path, Login.RequestResult result, string? body)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else login?.GetData(path, result, Login.Token, body);
    }

    /// <summary>Whether the session holds a payout account; "0" is what the server sends for none.</summary>
    protected bool AlipayBound => login != null && !string.IsNullOrWhiteSpace(login.zhifu) && login.zhifu.Trim() != "0";

    /// <summary>The server's new balances everywhere they show; an answer without readable amounts changes none.</summary>
    protected void Credit(string? money_num, string? coupon_num)
    {
        if (login != null && Login.IsAmount(money_num)) login.Credit(money_num!, Login.IsAmount(coupon_num) ? coupon_num : null);
    }

    /// <summary>The amount's short form, or the text as it came when it is no amount.</summary>

    /// <summary>A number in plain decimal form: 30 shows as 30, 0.5 as 0.5.</summary>
    protected static string Plain(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        for (var i = parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(parent.GetChild(i).GameObject);
    }

    protected static void SetText(Transform parent, int child, string content)
    {
        if (child < parent.ChildCount && parent.GetChild(child).GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>Replaces what <paramref name="button"/> does with <paramref name="action"/>.</summary>
    protected static void OnClick(GameObject? button, Action action)
    {
        if (button?.GetComponent<Button>() is not { } b) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
    }

    /// <summary>A bar's fill of <paramref name="done"/> over <paramref name="target"/>, full from the target on, empty for a target of 0 or less.</summary>
    public static float Fill(double done, double target) => target > 0 ? (float)Math.Clamp(done / target, 0, 1) : 0;
}
