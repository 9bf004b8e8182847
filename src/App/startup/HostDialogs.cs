using System.Numerics;
using System.Text.Json;
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.App.Startup;

/// <summary>
/// The desktop host's in-window dialogs, drawn in front of everything. They are the host's, not the game's, so they wear
/// the plain white sheet of a phone's own login and payment screens.
/// </summary>
public static class HostDialogs
{
    public const string LoginDialogName = "HostLoginDialog";
    public const string PayDialogName = "HostPayDialog";
    public const string Merchant = "潮汐游戏";
    private static readonly Color Sheet = Color.White;
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Muted = new(0.5f, 0.52f, 0.56f);
    private static readonly Color Line = new(0.93f, 0.94f, 0.95f);
    private static readonly Color Accent = new(0.03f, 0.76f, 0.38f);
    private static readonly HttpClient Orders = PlainHttp.Create(TimeSpan.FromSeconds(8));
    private static Sprite? rounded;

    /// <summary>Asks for a nick name; <paramref name="onChosen"/> runs when the player confirms a non-empty one.</summary>
    public static void AskNickName(Action<string> onChosen)
    {
        var (dialog, frame) = Dialog(LoginDialogName, "微信登录", new Vector2(760, 560), onClose: null);
        Caption(frame, "授权后将以此昵称进入游戏", new Vector2(0, 110), 32, Muted);
        var field = UiFactory.Create("NickName", frame, new Vector2(620, 100), new Vector2(0, 0));
        UiFactory.AddImage(field, Line, Rounded).Type = ImageType.Sliced;
        var input = field.AddComponent<InputField>();
        input.TextComponent = UiFactory.AddText(UiFactory.Create("Text", field.Transform, Vector2.Zero, Vector2.One, new Vector2(-40, 0)), "", 40, Ink);
        input.Placeholder = UiFactory.AddText(UiFactory.Create("Placeholder", field.Transform, Vector2.Zero, Vector2.One, new Vector2(-40, 0)), "请输入昵称", 40, Muted);
        input.CharacterLimit = 16;
        var ok = Action(frame, "OkButton", "登录", new Vector2(0, -150), new Vector2(620, 110), Accent, Color.White);
        ok.OnClick.AddListener(() =>
        {
            var name = input.Text.Trim();
            if (name.Length == 0) return;
            GameObject.Destroy(dialog);
            onChosen(name);
        });
    }

    /// <summary>
    /// The cashier for the order at <paramref name="payUrl"/>: it shows what the order buys and its price from the
    /// payment page. Pay completes the order there and reports whether that worked; Cancel and the close button report
    /// a failure, so the game never waits for an answer that will not come.
    /// </summary>
    public static void ConfirmPayment(string payUrl, Action<bool> onDone)
    {
        var answered = false;
        void Answer(GameObject dialog, bool paid)
        {
            if (answered) return;
            answered = true;
            GameObject.Destroy(dialog);
            onDone(paid);
        }
        GameObject? sheet = null;
        var (dialog, frame) = Dialog(PayDialogName, "收银台", new Vector2(900, 900), onClose: () => Answer(sheet!, false));
        sheet = dialog;
        Caption(frame, Merchant, new Vector2(0, 250), 34, Muted);
        var amount = Caption(frame, "¥--", new Vector2(0, 150), 96, Ink);
        amount.GameObject.Name = "Amount";
        var goods = Caption(frame, "正在读取订单…", new Vector2(0, 50), 36, Muted);
        goods.GameObject.Name = "Order";
        var method = UiFactory.Create("Method", frame, new Vector2(780, 110), new Vector2(0, -70));
        UiFactory.AddImage(method, Line, Rounded).Type = ImageType.Sliced;
        UiFactory.AddText(UiFactory.Create("Label", method.Transform, new Vector2(460, 90), new Vector2(-130, 0)), "零钱支付（桌面模拟）", 34, Ink, TextAnchor.MiddleLeft);
        UiFactory.AddText(UiFactory.Create("Check", method.Transform, new Vector2(80, 90), new Vector2(330, 0)), "✓", 48, Accent);

        var pay = Action(frame, "PayButton", "确认支付", new Vector2(0, -220), new Vector2(780, 110), Accent, Color.White);
        var cancel = Action(frame, "CancelButton", "取消", new Vector2(0, -345), new Vector2(780, 90), Sheet, Muted);
        pay.Interactable = false;
        var mainThread = Runtime.Current.MainThread;
        _ = ReadOrder(payUrl).ContinueWith(t => mainThread.Post(() =>
        {
            if (goods.IsDestroyed) return;
            var (title, price, payable) = t.Result;
            goods.Content = title;
            if (price != null) amount.Content = "¥" + price;
            pay.Interactable = payable;
        }), TaskScheduler.Default);
        pay.OnClick.AddListener(() =>
        {
            pay.Interactable = cancel.Interactable = false;
            pay.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = "支付中…";
            _ = CompleteOrder(payUrl).ContinueWith(t => mainThread.Post(() => Answer(dialog, t.Result)), TaskScheduler.Default);
        });
        cancel.OnClick.AddListener(() => Answer(dialog, false));
    }

    /// <summary>A dimmed canvas in front of every other with a white sheet: its title and a close button.</summary>
    private static (GameObject Dialog, Transform Frame) Dialog(string name, string title, Vector2 size, Action? onClose)
    {
        var canvas = Canvas.Create(name, sortingOrder: 3000);
        UiFactory.AddImage(UiFactory.CreateStretched("Dim", canvas.Transform), new Color(0, 0, 0, 0.55f));
        var frame = UiFactory.Create("Frame", canvas.Transform, size);
        UiFactory.AddImage(frame, Sheet, Rounded).Type = ImageType.Sliced;
        UiFactory.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(size.X - 200, 90), new Vector2(0, size.Y / 2 - 70)), title, 44, Ink);
        var rule = UiFactory.Create("Rule", frame.Transform, new Vector2(size.X, 2), new Vector2(0, size.Y / 2 - 130));
        UiFactory.AddImage(rule, Line);
        var close = UiFactory.CreateButton("CloseButton", frame.Transform, new Vector2(80, 80), "×", new Vector2(size.X / 2 - 60, size.Y / 2 - 70), Sheet, fontSize: 60);
        close.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Muted;
        close.OnClick.AddListener(onClose ?? (() => GameObject.Destroy(canvas.GameObject)));
        return (canvas.GameObject, frame.Transform);
    }

    private static Text Caption(Transform frame, string text, Vector2 position, int fontSize, Color color) =>
        UiFactory.AddText(UiFactory.Create("Caption", frame, new Vector2(780, fontSize + 40), position), text, fontSize, color);

    private static Button Action(Transform frame, string name, string label, Vector2 position, Vector2 size, Color face, Color ink)
    {
        var button = UiFactory.CreateButton(name, frame, size, label, position, face, Rounded, fontSize: 42);
        button.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = ink;
        return button;
    }

    /// <summary>A white rounded rectangle, sliced and tinted by each image's colour.</summary>
    private static Sprite Rounded => rounded ??= DrawRounded();

    private static Sprite DrawRounded()
    {
        const int size = 64, corner = 22;
        var canvas = new PixelCanvas(size, size, "host rounded");
        canvas.Clear(Color.Clear);
        canvas.FillRoundedRect(0, 0, size, size, corner, Color.White);
        return new Sprite(canvas.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "host rounded") { Border = new Vector4(corner) };
    }

    /// <summary>What the order buys, its price, and whether it can still be paid; an order that cannot be read cannot be paid.</summary>
    private static async Task<(string Goods, string? Price, bool Payable)> ReadOrder(string payUrl)
    {
        try
        {
            using var document = JsonDocument.Parse(await Orders.GetStringAsync(payUrl).ConfigureAwait(false));
            var data = document.RootElement.GetProperty("data");
            var paid = data.TryGetProperty("paid", out var flag) && flag.ValueKind == JsonValueKind.True;
            return (paid ? "订单已支付" : data.GetProperty("goods").GetString() ?? "", data.GetProperty("amount").GetRawText(), !paid);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException or UriFormatException)
        {
            return ("订单信息不可用", null, false);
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
