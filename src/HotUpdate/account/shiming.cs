using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>The real-name panel: submits the identity card number and name; it can also send an Alipay account.</summary>
public sealed class shiming : Behaviour
{
    public const string RealNameKey = "sm";
    private const int ShownEnds = 4;

    public InputField? field1;
    public InputField? field2;
    public Login? login;

    public void idcard1()
    {
        if (login == null) return;
        var body = JsonSerializer.Serialize(new { id_idcard = field1?.Text ?? "", id_name = field2?.Text ?? "" });
        login.GetData("/user/realName.do", answer =>
        {
            if (Code(answer) != 0) return;
            Prefs.SetInt(RealNameKey, 1);
            // The panel can be opened again from the profile: it keeps only a masked form of the number.
            if (field1 != null) field1.Text = MaskedId(field1.Text);
            login.Errmess("实名成功");
            HostBridge.onRegister();
            GameObject.SetActive(false);
        }, Login.Token, body);
    }

    public void idcard()
    {
        if (login == null) return;
        var accountText = field1?.Text ?? "";
        var holder = field2?.Text ?? "";
        var body = JsonSerializer.Serialize(new { zh_zfb = accountText, zh_zfb_xm = holder });
        login.GetData("/user/setZFBaccount.do", answer =>
        {
            if (Code(answer) != 0) return;
            GameObject.SetActive(false);
            login.Errmess(Message(answer));
            login.zhifu = accountText;
            if (login.zhifuname != null) login.zhifuname.Text = holder;
            if (login.zhanghao != null) login.zhanghao.Text = accountText;
        }, Login.Token, body);
    }

    /// <summary>An identity number with all but its first and last four characters starred: "1101**********1234".</summary>
    public static string MaskedId(string id) =>
        id.Length <= ShownEnds * 2 ? new string('*', id.Length) : id[..ShownEnds] + new string('*', id.Length - ShownEnds * 2) + id[^ShownEnds..];

    /// <summary>The answer's <c>code</c>; -1 when it has none (the request operation has already shown any refusal).</summary>
    internal static int Code(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("code", out var code) && code.TryGetInt32(out var value) ? value : -1;
        }
        catch (JsonException) { return -1; }
    }

    internal static string Message(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String ? message.GetString()! : "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return ""; }
    }
}
