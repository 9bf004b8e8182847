using System.Text.Json.Serialization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The daily sign-in row: the cycle's day slots with their rewards; today's slot signs.</summary>
public sealed class QianDao : ActivityPanel
{
    public const string ListPath = "/user/getsignList.do";
    public const string SignPath = "/user/sing.do";

    /// <summary>The day slots in day order: 2 the lock, 3 the signed mark, 4 the reward text; each is a button.</summary>
    public List<GameObject> gameObjects = [];
    public GameObject? gg;
    /// <summary>Hidden once today is signed.</summary>
    public GameObject? b1;

    public sealed record siglist([property: JsonConverter(typeof(LenientText))] string? list, int singnum);

    public sealed record singd(int code, siglist? data);

    public sealed record sinag(
        [property: JsonConverter(typeof(LenientText))] string? money_num,
        [property: JsonConverter(typeof(LenientText))] string? coupon_num,
        [property: JsonConverter(typeof(LenientText))] string? num);

    public sealed record singds(bool success, int code, string? message, sinag? data);

    protected override void OnEnable() => daySignIn();

    /// <summary>Reads the cycle: which days are signed and what each brings.</summary>
    public void daySignIn() => Request(ListPath, Listed, " ");

    public void Listed(string body)
    {
        if (ShopAnswer.Read<singd>(body) is not { code: 0, data: { } data }) return;
        var rewards = (data.list ?? "").Split(',');
        for (var i = 0; i < gameObjects.Count && i < rewards.Length; i++)
        {
            var slot = gameObjects[i].Transform;
            SetText(slot, 4, Login.ShortAmount(rewards[i].Trim()));
            if (i == data.singnum) continue;
            var signed = i < data.singnum;
            slot.GetChild(2).GameObject.SetActive(!signed);
            slot.GetChild(3).GameObject.SetActive(signed);
            if (slot.GameObject.GetComponent<Button>() is { } button) button.Interactable = false;
        }
    }

    public void SignInSubmit()
    {
        AudioMag.Effect(Sounds.Tap);
        Request(SignPath, Signed, " ");
    }

    public void Signed(string body)
    {
        var answer = ShopAnswer.Read<singds>(body);
        if (answer == null)
        {
            login?.Warn(Login.UnreadableAnswer);
            return;
        }
        if (answer.code != 0) return;
        b1?.SetActive(false);
        Credit(answer.data?.money_num, answer.data?.coupon_num);
        if (gg != null) RewardPopup.Show(gg, Login.ShortAmount(answer.data?.num ?? "0"));
        daySignIn();
    }
}
