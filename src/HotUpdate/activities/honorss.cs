/*
 * Lists one page of the honour battlefield. Enabling the panel or picking a tab goes through
 * DayIncomeSubmit, which remembers the page, clears the old rows and sends the request; Shown then
 * writes the score and builds one row per player. Because the page is kept in a field, enabling
 * the panel again asks for the page last chosen.
 */
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The honour battlefield: the player's own score and the players listed on the chosen page.</summary>
public sealed class honorss : ActivityPanel
{
    public const string PagePath = "/tidewaterplay/mp/active/honorBattlefield?idx=";
    public const string ScoreLabel = "我的战绩：";

    public Transform? tr;
    /// <summary>Row template: 0 avatar, 1 name.</summary>
    public GameObject? gam;
    public Text? t;
    public GameObject? empty;

    public sealed record honolist(string? nickName, string? avatar);

    public sealed record Honordata(int fightNum, List<honolist>? ryzc);

    public sealed record Honor(bool success, int code, string? message, Honordata? data);

    /// <summary>The page shown; the first, "0", until a page tab picks another.</summary>
    public string page = "0";

    protected override void OnEnable() => DayIncomeSubmit(page);

    /// <summary>Shows battlefield page <paramref name="idx"/>, "0" the first.</summary>
    public void DayIncomeSubmit(string idx)
    {
        page = idx;
        // Cleared before the request goes out, so the previous page's rows are not on view under
        // the new tab while the answer is awaited.
        DestroyChildren(tr);
        empty?.SetActive(false);
        Request(PagePath + Uri.EscapeDataString(idx), Shown, null);
    }

    public void Shown(string body)
    {
        if (ShopAnswer.Read<Honor>(body) is not { success: true, data: { } data }) return;
        if (t != null) t.Content = ScoreLabel + data.fightNum.ToString(CultureInfo.InvariantCulture);
        // A missing list is treated as an empty one, which turns on the empty notice.
        var rows = data.ryzc ?? [];
        empty?.SetActive(rows.Count == 0);
        // Checked only after the score and the notice are set, so those two work even without a
        // row template or parent.
        if (gam == null || tr == null) return;
        foreach (var player in rows)
        {
            var row = GameObject.Instantiate(gam, tr);
            row.SetActive(true);
            SetText(row.Transform, 1, player.nickName ?? "");
            // The picture is loaded only when the login, the image component and an avatar all
            // exist; otherwise the row keeps the template's picture.
            if (login != null && row.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } picture && !string.IsNullOrEmpty(player.avatar))
                login.LoadPic(login.AvatarAddress(player.avatar), picture);
        }
    }
}
