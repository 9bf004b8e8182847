using System.Collections;
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// One shop panel: loads the catalogue named by <see cref="prepayId"/> ("1" to "7") each time it shows, lays it out,
/// and carries a purchase from the confirmation through the host's payment to the one query of the order's result.
/// </summary>
public sealed partial class prepay : Behaviour
{
    public const float TapGuard = 0.5f;
    public const float ConfirmGuard = 2f;
    public const float RowPacing = 0.1f;

    public Login? login;
    public string prepayId = "6";
    public Transform? ptr;
    public GameObject? game;
    public List<GameObject> gamebjo = [];
    public List<Sprite> sprites = [];
    public List<Sprite> sprites1 = [];
    public List<GameObject> objects = [];
    /// <summary>The paid-order popup's amount; the popup is the object three levels above it.</summary>
    public Text? t;
    /// <summary>The paid-order popup's coupon bonus; its parent shows only when there is one.</summary>
    public Text? t1;
    /// <summary>The card's status line.</summary>
    public Text? t2;
    /// <summary>The single offer's label (panel "4").</summary>
    public Text? offerLabel;
    /// <summary>The line a list panel shows when its catalogue holds nothing.</summary>
    public GameObject? empty;
    public GameObject? guihuan;
    public GameObject? zhifufangshi;
    public GameObject? zhifujiekou;
    public float times = float.NegativeInfinity;
    public float timess = float.NegativeInfinity;
    public string order_no = "F161724398575169";
    public string JBetype = "";
    public int jinbi;

    /// <summary>How the panel sends its requests: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;

    private Routine? rows;

    protected override void OnEnable()
    {
        Live.Add(this);
        Getprepay("");
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Reloads the catalogue; the text is not read.</summary>
    public void Getprepay(string str)
    {
        if (ptr != null)
            for (var i = ptr.ChildCount - 1; i >= 0; i--) GameObject.Destroy(ptr.GetChild(i).GameObject);
        StopRoutine(rows);
        Request("/buy/getShopList.do", Catalogue, "{\"account\":\"account\",\"id\":" + prepayId + "}");
    }

    /// <summary>Lays the catalogue out as this panel's kind of list.</summary>
    public void Catalogue(string body)
    {
        if (ShopAnswer.Read<Prepay>(body) is not { code: 0 } answer)
        {
            empty?.SetActive(IsList);
            return;
        }
        var list = answer.data?.list ?? [];
        empty?.SetActive(IsList && list.Count == 0);
        switch (prepayId)
        {
            case "6": rows = StartRoutine(Rows(list, shangdian)); break;
            case "2": rows = StartRoutine(Rows(list, baoli)); break;
            case "3": rows = StartRoutine(Rows(list, (row, entry, _) => xylb(row, entry, null))); break;
            case "5":
                var bought = (answer.data?.state ?? "").Split(',');
                rows = StartRoutine(Rows(list, (row, entry, i) => xylb(row, entry, i < bought.Length && bought[i].Trim() == "1")));
                break;
            case "7": rows = StartRoutine(Rows(list, JJDYB)); break;
            case "4" when list.Count > 0: SingleOffer(list[0]); break;
            case "1" when list.Count > 0: money_yk(list[0]); break;
        }
    }

    private bool IsList => prepayId is "6" or "2" or "3" or "5" or "7";

    /// <summary>Builds one row, waits a moment, and goes on until the list is done.</summary>
    private IEnumerator Rows(List<Prepaydata> list, Action<Transform, Prepaydata, int> fill)
    {
        if (game == null || ptr == null) yield break;
        for (var i = 0; i < list.Count; i++)
        {
            var row = GameObject.Instantiate(game, ptr);
            row.Name = "Row" + i;
            row.SetActive(true);
            fill(row.Transform, list[i], i);
            yield return Wait.Seconds(RowPacing);
        }
    }

    private void Request(string path, Login.RequestResult result, string body)
    {
        if (Send != null) Send(path, result, Login.Token, body);
        else login?.GetData(path, result, Login.Token, body);
    }

    /// <summary>The server's new balances everywhere they show; an answer without readable amounts changes none.</summary>
    private void SetBalances(string? money_num, string? coupon_num)
    {
        if (login != null && Login.IsAmount(money_num) && Login.IsAmount(coupon_num)) login.Credit(money_num!, coupon_num);
    }

    /// <summary>Switches the tab pages: page <paramref name="ii"/> shows and its tab looks selected.</summary>
    public void Gobj(int ii)
    {
        if (HoldsNavigation()) return;
        for (var i = 0; i < gamebjo.Count; i++)
        {
            if (i < objects.Count) objects[i].SetActive(i == ii);
            if (gamebjo[i].GetComponent<Image>() is { } tab && i < sprites.Count && i < sprites1.Count)
                tab.Sprite = i == ii ? sprites[i] : sprites1[i];
        }
    }

    /// <summary>A row's tap, accepted only 0.5 s after the last accepted one.</summary>
    private bool TapAccepted()
    {
        if (Time.Now - times <= TapGuard) return false;
        times = Time.Now;
        return true;
    }

    /// <summary>Replaces what <paramref name="button"/> does with <paramref name="action"/>, behind the tap guard.</summary>
    private void OnTap(GameObject button, Action action)
    {
        var click = button.GetComponent<Button>()!.OnClick;
        click.RemoveAllListeners();
        click.AddListener(() =>
        {
            if (TapAccepted()) action();
        });
    }

    private static void SetText(Transform parent, int child, string content)
    {
        if (child < parent.ChildCount && parent.GetChild(child).GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>A button's caption, its first child.</summary>
    private static void SetCaption(GameObject button, string caption) => SetText(button.Transform, 0, caption);

    /// <summary>A price in plain decimal form: 30 shows as 30, 0.5 as 0.5.</summary>
    public static string Price(double paynum) => paynum.ToString(CultureInfo.InvariantCulture);

    /// <summary>The amount's short form, or the text as it came when it is no amount.</summary>

    private static (string First, string Second) Pair(string? ybnum)
    {
        var parts = (ybnum ?? "").Split(',');
        return (parts[0].Trim(), parts.Length > 1 ? parts[1].Trim() : "0");
    }
}
