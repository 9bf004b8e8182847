using System.Numerics;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>The desktop host's in-window dialogs, drawn in front of everything.</summary>
public static class HostDialogs
{
    public const string LoginDialogName = "HostLoginDialog";
    public const string PayDialogName = "HostPayDialog";
    private static readonly Color Panel = new(0.95f, 0.96f, 0.98f);
    private static readonly Color Accent = new(0.1f, 0.68f, 0.3f);
    private static readonly HttpClient Orders = PlainHttp.Create(TimeSpan.FromSeconds(8));

    /// <summary>Asks for a nick name; <paramref name="onChosen"/> runs when the player confirms a non-empty one.</summary>
    public static void AskNickName(Action<string> onChosen)
    {
        var (dialog, frame) = Dialog(LoginDialogName, "微信登录");
        var field = UiFactory.Create("NickName", frame, new Vector2(620, 100), new Vector2(0, 40));
        UiFactory.AddImage(field, Color.White);
        var input = field.AddComponent<InputField>();
        input.TextComponent = UiFactory.AddText(UiFactory.CreateStretched("Text", field.Transform), "", 40, Color.Black);
        input.Placeholder = UiFactory.AddText(UiFactory.CreateStretched("Placeholder", field.Transform), "请输入昵称", 40, Color.Gray);
        input.CharacterLimit = 16;
        var ok = UiFactory.CreateButton("OkButton", frame, new Vector2(300, 110), "登录", new Vector2(0, -140), Accent, fontSize: 42);
        ok.OnClick.AddListener(() =>
        {
            var name = input.Text.Trim();
            if (name.Length == 0) return;
            GameObject.Destroy(dialog);
            onChosen(name);
        });
    }

    /// <summary>Shows the order at <paramref name="payUrl"/>; Pay completes it there and reports whether that worked, Cancel reports a failure.</summary>
    public static void ConfirmPayment(string payUrl, Action<bool> onDone)
    {
        var (dialog, frame) = Dialog(PayDialogName, "支付");
        var details = UiFactory.AddText(UiFactory.Create("Order", frame, new Vector2(640, 160), new Vector2(0, 50)), "正在读取订单…", 38, Color.Black);
        var mainThread = Runtime.Current.MainThread;
        _ = ReadOrder(payUrl).ContinueWith(t => mainThread.Post(() => { if (!details.IsDestroyed) details.Content = t.Result; }), TaskScheduler.Default);
        var pay = UiFactory.CreateButton("PayButton", frame, new Vector2(260, 110), "支付", new Vector2(-150, -150), Accent, fontSize: 42);
        var cancel = UiFactory.CreateButton("CancelButton", frame, new Vector2(260, 110), "取消", new Vector2(150, -150), Color.Gray, fontSize: 42);
        pay.OnClick.AddListener(() =>
        {
            GameObject.Destroy(dialog);
            _ = CompleteOrder(payUrl).ContinueWith(t => mainThread.Post(() => onDone(t.Result)), TaskScheduler.Default);
        });
        cancel.OnClick.AddListener(() =>
        {
            GameObject.Destroy(dialog);
            onDone(false);
        });
    }

    /// <summary>A dimmed canvas in front of every other, with a frame and a close button that answers nothing.</summary>
    private static (GameObject Dialog, Transform Frame) Dialog(string name, string title)
    {
        var canvas = Canvas.Create(name, sortingOrder: 3000);
        UiFactory.AddImage(UiFactory.CreateStretched("Dim", canvas.Transform), new Color(0, 0, 0, 0.55f));
        var frame = UiFactory.Create("Frame", canvas.Transform, new Vector2(760, 520));
        UiFactory.AddImage(frame, Panel);
        UiFactory.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(600, 90), new Vector2(0, 190)), title, 48, Color.Black);
        var close = UiFactory.CreateButton("CloseButton", frame.Transform, new Vector2(80, 80), "×", new Vector2(330, 210), Panel, fontSize: 56);
        close.OnClick.AddListener(() => GameObject.Destroy(canvas.GameObject));
        return (canvas.GameObject, frame.Transform);
    }

    private static async Task<string> ReadOrder(string payUrl)
    {
        try
        {
            using var document = JsonDocument.Parse(await Orders.GetStringAsync(payUrl).ConfigureAwait(false));
            var data = document.RootElement.GetProperty("data");
            return $"{data.GetProperty("goods").GetString()}\n¥{data.GetProperty("amount").GetRawText()}";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException or UriFormatException)
        {
            return "订单信息不可用";
        }
    }

    /// <summary>Paid only when the server answers the completion with an envelope whose <c>code</c> is 0.</summary>
    private static async Task<bool> CompleteOrder(string payUrl)
    {
        try
        {
            using var response = await Orders.PostAsync(payUrl, new StringContent("")).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return false;
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            return answer.RootElement.ValueKind == JsonValueKind.Object
                && answer.RootElement.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.Number && code.GetRawText() == "0";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or UriFormatException)
        {
            return false;
        }
    }
}
