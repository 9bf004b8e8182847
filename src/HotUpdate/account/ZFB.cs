using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The Alipay panel: binds the payout account, then re-reads the profile so the session holds the server's values.</summary>
public sealed class ZFB : Behaviour
{
    public InputField? field1;
    public InputField? field2;
    /// <summary>The result popup; its first child's first child shows the server's confirmation.</summary>
    public GameObject? game;
    public UserInfo? userInfo;
    public Login? login;

    private sealed record BindAnswer(bool success, int code, string? message, string? data);

    public void cornucopiaSubmit()
    {
        if (login == null) return;
        var holder = field1?.Text ?? "";
        var accountText = field2?.Text ?? "";
        var body = JsonSerializer.Serialize(new { zh_zfb = accountText, zh_zfb_xm = holder });
        login.GetData("/tidewaterplay/mp/users/bindZFB", text =>
        {
            BindAnswer? answer;
            try { answer = JsonSerializer.Deserialize<BindAnswer>(text); }
            catch (JsonException) { return; }
            if (answer is not { success: true }) return;
            login.zhifu = accountText;
            login.names = holder;
            if (game != null)
            {
                game.SetActive(true);
                var shown = game.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>();
                if (shown != null) shown.Content = answer.data ?? "";
            }
            userInfo?.UsetInfo();
            GameObject.SetActive(false);
        }, Login.Token, body);
    }
}
