using System.Globalization;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The airplane room (type 30): the player steers the gun plane and every bullet stakes the selected amount; the
/// server alone decides what a hit pays. This part holds the room's fields, its opening and what it does each frame:
/// the stake-unlock mailbox, the scrolling background and the pointer.
/// </summary>
public sealed partial class feiji : Behaviour
{
    /// <summary>The control that stands for the play area: a press on it counts as a press on the play area.</summary>
    public const string AttackControl = "gongjianniu";
    /// <summary>The label every sender reads the stake from.</summary>
    public const string StakeLabel = "攻击力文字";
    public const int RoomType = 30;

    public GameObject? bulletPrefab;
    public GameObject? centerGun;
    public GameObject? centerGunl;
    public GameObject? centerGunr;
    public Text? Yuanbao;
    public Text? jiangjuan;
    public Text[] baoxiangtext = [];
    public Image[] jindu = [];
    public List<string> boxfights = [];
    public Login? login;
    public bool allowMove = true;
    public Vector2 firstPos;
    public float limitLeft = -550;
    public float limitRight = 550;
    public float limitBottom = -20;
    public float limitTop = -5;
    public bool sanse;
    public Text? Touruy;
    public Text? jiangchitext;
    public GameObject? fjtr;
    public GameObject? gty;
    public List<GameObject> fj1 = [];
    public List<GameObject> fj2 = [];
    public List<GameObject> fj3 = [];
    public List<GameObject> fj4 = [];
    public List<GameObject> fj5 = [];
    public List<GameObject> fj6 = [];
    public List<GameObject> fj7 = [];
    public List<GameObject> fj8 = [];
    public List<GameObject> fj9 = [];
    public List<GameObject> fj10 = [];
    public List<GameObject> fj16 = [];
    public List<GameObject> fj17 = [];
    public List<GameObject> fj18 = [];
    public List<GameObject> fj19 = [];
    public List<GameObject> fj110 = [];
    public GameObject? g;
    public GameObject? ym;
    public GameObject? jf;
    public Text? yuannbaos;
    public float f;
    public GameObject? kuangbaob;
    public GameObject? miaozhunmb;
    public GameObject? baozang;
    public GameObject? getBoxRecord;
    public GameObject? boxrptr;
    public GameObject? qianm;
    public Image? scrollbar;
    public List<Image> jdt1 = [];
    public Image? baoyiang;
    public List<Sprite> baoxiang = [];
    public GameObject? zidongimg;
    public GameObject? sanseimg;
    public Text? fitxt;
    public List<Toggle> toggles = [];
    public bool shoucibox;
    public GameObject? jiuji;
    public int buzhu;
    public float scrollSpeedX = 0.1f;
    public float scrollSpeedY;
    public RawImage? _rawImage;
    public Rect _currentRect;
    public GameObject? yindao1;
    public bool zidon;
    public bool bb = true;
    public int roomType = RoomType;
    public List<string> gongjilt = [];
    public List<string> gongjilt1 = [];
    public Color cl1 = Palette.Gold;
    public Color cl2 = Palette.Foam;
    public int gjindex;
    public float ff;

    /// <summary>Firing is requested: a press or hold sets it, a release or running out of funds clears it.</summary>
    public static bool fashe;
    /// <summary>Seconds between two shots of the firing loop; frenzy shortens it.</summary>
    public static float fashetime = NormalInterval;

    /// <summary>The room's world: its camera, the gun plane, the bullets and effects, the planes and the formations. Shown with the room.</summary>
    public GameObject? world;
    /// <summary>The push client, which carries the room's messages to the server and watches the player's activity.</summary>
    public TcpClients? tcp;
    /// <summary>How the room sends its requests: the session's request operation unless replaced (tests record them).</summary>
    public Action<string, Login.RequestResult, string?, string?>? Send;
    /// <summary>
    /// The main view's canvas, which the room covers whole: it draws nothing while the room shows, so a frame costs what
    /// the room shows and not the lobby beneath it too. The room, its controls and the popups draw in canvases of their own.
    /// </summary>
    public Canvas? beneath;
    /// <summary>The big-win sound, which plays when the push display shows it.</summary>
    public AudioSource? shengyin;
    /// <summary>The sound manager's music source that plays the room's tune while the room shows.</summary>
    public int music = -1;

    protected override void Start()
    {
        if (_rawImage != null) _currentRect = _rawImage.UvRect;
    }

    protected override void OnEnable()
    {
        world?.SetActive(true);
        if (beneath != null) beneath.Enabled = false;
        // The sound is taken when the room first shows, by which time the start-up has made it off the main thread.
        if (shengyin != null) shengyin.Clip ??= Sounds.BigWin;
        if (AudioMag.Instance is { } audio && music >= 0 && music < audio.magList.Length)
        {
            audio.magList[music].Clip ??= AirplaneSounds.Music;
            audio.EnterRoom(music);
        }
        if (tcp != null) tcp.game1 = GameObject;
        foreach (var toggle in toggles) toggle.OnValueChanged.RemoveAllListeners();
        shoucibox = false;
        sanse = false;
        zidon = false;
        fashe = false;
        bb = true;
        zidongimg?.SetActive(false);
        sanseimg?.SetActive(false);
        if (fjtr != null)
            for (var i = fjtr.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(fjtr.Transform.GetChild(i).GameObject);
        roomJackpot(roomType);
        StartSchedules();
        // Gold bought while the room shows (from its insufficient-balance note) is the room's to fire at once.
        if (Login.Instance != null) Login.Instance.Credited += ShowBalance;
    }

    protected override void OnDisable()
    {
        if (Login.Instance != null) Login.Instance.Credited -= ShowBalance;
        firing = null;
        world?.SetActive(false);
        if (beneath is { IsDestroyed: false }) beneath.Enabled = true;
        if (music >= 0) AudioMag.Instance?.LeaveRoom();
    }

    protected override void Update()
    {
        TakeUnlockedStake();
        ScrollBackground();
        HandlePointer();
    }

    /// <summary>
    /// The push handler writes the index of a newly unlocked stake into the mailbox's name. An index at or beyond
    /// the end of the ladder, or a name that is not a number, unlocks nothing and is cleared with a warning: the
    /// next room information brings the server's unlocked count anyway.
    /// </summary>
    private void TakeUnlockedStake()
    {
        if (yindao1 == null || yindao1.Name == NothingUnlocked) return;
        var name = yindao1.Name;
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            Log.Warning($"Stake unlock '{name}' is not an index; nothing unlocked");
            yindao1.Name = NothingUnlocked;
            return;
        }
        if (n <= 0 || n < gongjilt.Count) return;
        if (n >= gongjilt1.Count) Log.Warning($"Stake unlock index {n} is beyond the ladder of {gongjilt1.Count}; nothing unlocked");
        else if (!IsUnlocked(n)) Unlock(n);
        yindao1.Name = NothingUnlocked;
    }

    private const string NothingUnlocked = "0";

    private void ScrollBackground()
    {
        if (_rawImage == null) return;
        var x = (_currentRect.X + scrollSpeedX * Time.DeltaTime) % 1f;
        var y = (_currentRect.Y + scrollSpeedY * Time.DeltaTime) % 1f;
        _currentRect = new Rect(x, y, _currentRect.Width, _currentRect.Height);
        _rawImage.UvRect = _currentRect;
    }

    /// <summary>
    /// A press on the play area (or the control standing for it) starts firing and puts the gun plane under the
    /// pointer; holding moves it by the difference of the pointer's absolute coordinates, each bound tested before
    /// the step; a release stops firing unless auto fire is on. A tap within one frame is a press and a release.
    /// </summary>
    private void HandlePointer()
    {
        if (Input.PointerPressed)
        {
            Press();
            if (!Input.PointerHeld) Release();
        }
        else if (Input.PointerHeld && allowMove) Hold();
        else if (Input.PointerReleased) Release();
    }

    private void Press()
    {
        allowMove = false;
        var selected = Runtime.Current.Ui.SelectedObject;
        if (selected != null && selected.Name != AttackControl) return;
        Log.Info("点击");
        allowMove = true;
        firstPos = PointerInWorld();
        // The plane is under the pointer before the first bullet leaves, so that bullet leaves from there too.
        if (centerGun != null) centerGun.Transform.Position = new Vector3(firstPos, 0);
        if (!fashe && !zidon && Time.Now - f > NormalInterval && bb)
        {
            f = Time.Now;
            fashe = true;
            Fashezidan();
        }
    }

    private void Hold()
    {
        fashe = true;
        if (centerGun == null) return;
        var p = PointerInWorld();
        var q = centerGun.Transform.Position;
        var step = MathF.Abs(MathF.Abs(firstPos.X) - MathF.Abs(p.X));
        if (p.X < firstPos.X) { if (q.X > limitLeft) q.X -= step; }
        else if (q.X < limitRight) q.X += step;
        step = MathF.Abs(MathF.Abs(firstPos.Y) - MathF.Abs(p.Y));
        if (p.Y < firstPos.Y) { if (q.Y > limitBottom) q.Y -= step; }
        else if (q.Y < limitTop) q.Y += step;
        centerGun.Transform.Position = q;
        firstPos = p;
    }

    private void Release()
    {
        if (!allowMove || zidon) return;
        Log.Info("松开");
        fashe = false;
    }

    /// <summary>The pointer in the room's world, through its camera.</summary>
    private static Vector2 PointerInWorld()
    {
        var world = Camera.Main?.ScreenToWorldPoint(Input.PointerPosition) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }
}
