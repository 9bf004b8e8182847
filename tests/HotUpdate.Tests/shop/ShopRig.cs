using Tidewater.Engine;
using Tidewater.Engine.Tests;
using Tidewater.Host;

namespace Tidewater.HotUpdate.Tests;

/// <summary>
/// The headless main view with the shop's requests recorded instead of sent and a host that records its calls; a test
/// answers the requests as the server would and taps what a player taps.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public ShopRig()
    {
        HostBridge.Use(Host);
        Login.levevip = 0;
        Canvas = Tidewater.Engine.Canvas.Create("Canvas").GameObject;
        new MainViewLayout().Build(Canvas);
        Login = Canvas.GetComponentInChildren<Login>()!;
        foreach (var seller in Canvas.GetComponentsInChildren<prepay>(includeInactive: true))
            seller.Send = (path, result, _, body) => Requests.Add(new Request(seller, path, body, result));
        Progress.Send = (path, result, _, body) => Requests.Add(new Request(null, path, body, result));
        // Taps are guarded against the time of the last accepted one; start well past the guards.
        Engine.Run(5);
    }

    public TestEngine Engine { get; } = new();
    public RecordingHost Host { get; } = new();
    public GameObject Canvas { get; }
    public Login Login { get; }
    public List<Request> Requests { get; } = [];

    public GameObject Panel(int index) => Canvas.Transform.GetChild(index).GameObject;
    public prepay Shop => Panel(ShopLayout.Shop).GetComponent<prepay>()!;
    public prepay Page(int tab) => tab == 0 ? Shop : Shop.objects[tab].GetComponent<prepay>()!;
    public prepay Offer => Panel(ShopLayout.Offer).GetComponent<prepay>()!;
    public prepay Card => Panel(ShopLayout.MonthlyCard).GetComponent<prepay>()!;
    public Huiyuan Progress => Panel(ShopLayout.VipProgress).GetComponent<Huiyuan>()!;
    public Show Lobby => ChildPath.Resolve(Canvas.Transform, "3").GetComponent<Show>()!;
    public GameObject Popup(int index) => Panel(ShopLayout.Popups).Transform.GetChild(index).GameObject;
    public string StatusText => Popup(ShopPopupsLayout.Status).GetComponentInChildren<Text>()!.Content;
    public bool MessageShown => ChildPath.Resolve(Canvas.Transform, "38").ActiveSelf;
    public string MessageText => ChildPath.Resolve(Canvas.Transform, "38/0/0/0").GetComponent<Text>()!.Content;

    public IReadOnlyList<Request> To(string path) => [.. Requests.Where(r => r.Path == path)];

    /// <summary>A catalogue answer with the given offers (id, price, ybnum) and purchase flags.</summary>
    public static string Catalogue(string state, params (int Id, double Price, string Ybnum)[] offers)
    {
        var list = string.Join(",", offers.Select(o =>
            $$$"""{"id":{{{o.Id}}},"type":{{{o.Id}}},"paynum":{{{o.Price.ToString(System.Globalization.CultureInfo.InvariantCulture)}}},"types":6,"ybnum":"{{{o.Ybnum}}}","goodname":"g","state":0}"""));
        return $$$"""{"code":0,"message":"成功","data":{"state":"{{{state}}}","list":[{{{list}}}]}}""";
    }

    public const string Order = """{"code":0,"message":"下单成功","status":"1","msg":"下单成功","order_id":"A1","mch_order_id":"A1","h5_url":"","sdk_url":"","pay_url":"https://pay.test/pay/order/A1"}""";

    public static string Result(string state, string levevip = "1", string coupon = "0", string money = "60000") =>
        $$$"""{"code":"0","message":"{{{(state == "1" ? "支付成功" : "订单尚未支付")}}}","data":{"state":"{{{state}}}","money_num":"70000","coupon_num":"12","levevip":"{{{levevip}}}","money":"{{{money}}}","coupon":"{{{coupon}}}","paynum":"6"}}""";

    /// <summary>Opens the shop on its gold tab and answers its catalogue; rows are paced, so this runs until they stand.</summary>
    public void OpenShop(string catalogue)
    {
        Click(ChildPath.Resolve(Canvas.Transform, "6/4"));
        To("/buy/getShopList.do").Last(r => r.From == Shop).Answer(catalogue);
        Engine.Run(1);
    }

    /// <summary>Buys the first gold pack up to the host's payment: tap, confirm, order created.</summary>
    public void PayFirstPack()
    {
        OpenShop(Catalogue("", (601, 6, "60000")));
        Tap(Shop.ptr!.GetChild(0).GetChild(2).GameObject);
        Tap(Popup(ShopPopupsLayout.Confirm).Transform.Find(prepay.ConfirmButtonPath)!.GameObject);
        To("/user/getShopInfo.do").Single().Answer(Order);
    }

    /// <summary>A press and release on the middle of <paramref name="target"/> through the engine's input, so whatever covers it takes the tap instead.</summary>
    public void Tap(GameObject target)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        target.RectTransform.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var point = new System.Numerics.Vector2(middle.X, middle.Y);
        Engine.Platform.PointerDown(point);
        Engine.Frame();
        Engine.Platform.PointerUp(point);
        Engine.Frame();
    }

    /// <summary>Runs a button's action directly, for entries that lie under the sign-in screen in a view nobody signed in to.</summary>
    public static void Click(GameObject button) => button.GetComponent<Button>()!.OnClick.Invoke();

    public void Dispose() => Engine.Dispose();

    public sealed record Request(prepay? From, string Path, string? Body, Login.RequestResult Result)
    {
        public void Answer(string body) => Result(body);
    }

    public sealed class RecordingHost : IHostBridge
    {
        public List<string> Calls { get; } = [];
        public void init(object? activity) => Calls.Add("init");
        public void wxlogin() => Calls.Add("wxlogin");
        public void pay(string payUrl, string objectName, string callbackMethod) => Calls.Add($"pay {payUrl} {objectName} {callbackMethod}");
        public void onActive() => Calls.Add("onActive");
        public void onRegister() => Calls.Add("onRegister");
        public void onDayStay(string day) => Calls.Add("onDayStay " + day);
        public void onPay(string amount) => Calls.Add("onPay " + amount);
    }
}
