using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The lobby: one of its panels at a time, the tab pictures, the VIP-only entry and the remote "loginType" setting.
/// None of its entries leaves a shop panel that waits for a payment.
/// </summary>
public sealed class Show : Behaviour, ILobbyPanels
{
    public const string VipOnlyNotice = "仅限VIP1及以上可以进入";
    public const string ComingSoon = "即将开放";

    public List<GameObject> list = [];
    public List<GameObject> fj = [];
    public int si1 = -1;
    public GameObject? g;
    public List<Image> touxiang = [];
    public List<Sprite> touxiang_ = [];
    public List<Sprite> touxiang1_ = [];
    public GameObject? game1;
    public GameObject? game2;
    public GameObject? g2;
    public Login? login;

    private AudioSource? click;

    protected override void Awake() => click = GetComponent<AudioSource>();

    protected override void Start()
    {
        ShowHide(si1);
        g?.SetActive(false);
        LoginType();
    }

    public void ShowHide(int si) => ShowOne(list, si);

    public void ShowHidefj(int si) => ShowOne(fj, si);

    /// <summary>The tab at <paramref name="i"/> gets the selected look, every other one the plain look.</summary>
    public void tx(int i)
    {
        for (var k = 0; k < touxiang.Count; k++) touxiang[k].Sprite = touxiang_[k == i ? 0 : 1];
    }

    /// <summary>Each tab has its own pair of looks: selected from <see cref="touxiang_"/>, plain from <see cref="touxiang1_"/>.</summary>
    public void tx1(int i)
    {
        for (var k = 0; k < touxiang.Count; k++) touxiang[k].Sprite = k == i ? touxiang_[i] : touxiang1_[k];
    }

    /// <summary>The VIP-only entry opens from VIP 1 (the level of the sign-in answer or of the latest profile read); below that a notice says so.</summary>
    public void gbl()
    {
        if (prepay.HoldsNavigation()) return;
        if (Login.levevip > 0)
        {
            game1?.SetActive(true);
            return;
        }
        if (game2 == null) return;
        game2.SetActive(true);
        var notice = game2.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Text>();
        if (notice != null) notice.Content = VipOnlyNotice;
        AudioMag.Effect(Sounds.Error);
    }

    public void LoginType()
    {
        if (login == null) return;
        login.GetConfig("/system/common/configByKey?key=loginType", body =>
        {
            var data = ConfigData(body);
            if (data == null)
            {
                Log.Info("loginType: no answer");
                return;
            }
            Log.Info("loginType: " + data);
            g2?.SetActive(data == "1");
        });
    }

    /// <summary>The 9-line room, which the line rooms' entry opens.</summary>
    public GameObject? lineRoom;

    public void OpenLineRooms()
    {
        if (!prepay.HoldsNavigation()) lineRoom?.SetActive(true);
    }

    /// <summary>A shop panel waiting for its payment stays shown: the switch does nothing then.</summary>
    private void ShowOne(List<GameObject> panels, int si)
    {
        if (prepay.HoldsNavigation()) return;
        for (var k = 0; k < panels.Count; k++)
        {
            panels[k].SetActive(k == si);
            if (k == si) click?.Play();
        }
    }

    /// <summary>The <c>data</c> text of a configuration answer, or null when there is none.</summary>
    internal static string? ConfigData(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.String
                ? data.GetString()
                : null;
        }
        catch (JsonException) { return null; }
    }
}
