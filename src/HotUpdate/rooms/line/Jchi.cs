using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The jackpot winners answer.</summary>
public sealed record KJLB(int code, string? message, bool success, List<kjlidata>? data);

public sealed record kjlidata(string? avatar, long createTime, string? nickName, string? num);

/// <summary>The list of a room's recent jackpot winners: one row per winner from the row template.</summary>
public sealed class Jchi : Behaviour
{
    public const string WinnersPath = "/tidewaterplay/mp/fight/zjlist?roomType=";

    public Login? login;
    public GameObject? ptr;
    public GameObject? game;
    /// <summary>Says that there are no winners yet; shown when the answer lists none.</summary>
    public GameObject? empty;

    public void zjlist(int roomType1)
    {
        if (ptr != null)
        {
            for (var i = ptr.Transform.ChildCount - 1; i >= 0; i--)
            {
                var row = ptr.Transform.GetChild(i).GameObject;
                row.Transform.SetParent(null, false);
                GameObject.Destroy(row);
            }
        }
        var session = login ?? Login.Instance;
        session?.GetData(WinnersPath + roomType1, Show, Login.Token, null);
    }

    /// <summary>Builds the rows of a winners answer; one without <c>success</c> leaves the list empty.</summary>
    public void Show(string body)
    {
        if (LineAnswers.Read<KJLB>(body) is not { success: true, data: { } winners } || ptr == null || game == null) return;
        empty?.SetActive(winners.Count == 0);
        var session = login ?? Login.Instance;
        foreach (var winner in winners)
        {
            var row = GameObject.Instantiate(game, ptr.Transform);
            row.SetActive(true);
            if (session != null && row.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } picture) session.LoadAvatar(winner.avatar, winner.nickName, picture);
            SetText(row, 1, winner.nickName ?? "");
            SetText(row, 2, Login.Sjc(winner.createTime));
            SetText(row, 3, decimal.TryParse(winner.num, out _) ? Login.Zhuanhuan(winner.num!) : winner.num ?? "");
        }
    }

    private static void SetText(GameObject row, int child, string content)
    {
        if (row.Transform.GetChild(child).GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }
}
