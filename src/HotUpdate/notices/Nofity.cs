using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The lobby's notifier for the whole run: the server's scrolling notice (again on every "Notify"), the mail badge
/// that blinks while mail waits ("Email") until the mail button is tapped, and the elements a few channels switch on.
/// </summary>
public sealed class Nofity : ActivityPanel
{
    public const string NoticePath = "/system/common/config?key=nofity";
    public const string UserConfigPath = "/tidewaterplay/mp/common/userConfig";
    public const string NotifyEvent = "Notify";
    public const string EmailEvent = "Email";
    public const float BlinkStep = 0.3f;
    public const float NoticeDrop = 100f;
    public static readonly string[] Channels = ["100001", "100002", "100003", "200001"];
    public static readonly (int Child, int Grandchild)[] ChannelElements = [(4, 6), (4, 7), (4, 8), (4, 9), (5, 4), (5, 5), (5, 6), (6, 4), (6, 7), (6, 6)];

    public Transform? gameIUI;
    /// <summary>Whether the mail badge may blink; the first tap on the mail button ends it for the run.</summary>
    public bool b = true;
    /// <summary>The lobby's page switch that the channels' shop button calls.</summary>
    public Show? show;

    private TcpClients? push;
    private Routine? blink;
    private GameObject? notice;

    public sealed record Nofit(string? data, bool success, int code, string? message);

    protected override void Awake()
    {
        gameIUI = Transform;
        while (gameIUI.Parent != null && gameIUI.GameObject.Name != "Canvas") gameIUI = gameIUI.Parent;
        login = gameIUI.GetChild(2).GameObject.GetComponent<Login>();
    }

    protected override void Start()
    {
        if (gameIUI == null) return;
        Notice();
        push = gameIUI.GetChild(0).GameObject.GetComponent<TcpClients>();
        if (push != null) push.Received += OnPush;
        YouJian();
        if (MailButton?.GetComponent<Button>() is { } mail) mail.OnClick.AddListener(() => b = false);
        userConfig();
    }

    protected override void OnDestroy()
    {
        if (push != null) push.Received -= OnPush;
    }

    protected override void OnEnable()
    {
        if (gameIUI == null || !Channels.Contains(Login.channel)) return;
        foreach (var (child, grandchild) in ChannelElements)
            if (gameIUI.GetChild(child).GetChild(grandchild).GameObject.GetComponent<Image>() is { } image) image.Enabled = true;
        if (show != null) OnClick(gameIUI.GetChild(6).GetChild(4).GameObject, () => show.ShowHidefj(0));
    }

    private GameObject? MailButton => gameIUI?.GetChild(3).GetChild(4).GetChild(0).GameObject;

    private GameObject? Badge => MailButton is { } mail && mail.Transform.ChildCount > 0 ? mail.Transform.GetChild(0).GameObject : null;

    private void OnPush(TcpEvent pushEvent)
    {
        Log.Info("Push event " + pushEvent.Name);
        if (pushEvent.Name == NotifyEvent) Notice();
        else if (pushEvent.Name == EmailEvent) Blink();
    }

    private void Notice() => Request(NoticePath, Noticed, null);

    public void Noticed(string body)
    {
        if (ShopAnswer.Read<Nofit>(body) is not { success: true, data: { Length: > 5 } text } || gameIUI == null) return;
        var template = gameIUI.GetChild(3).GetChild(11);
        var copy = GameObject.Instantiate(template.GameObject, template.Parent);
        // The template's treasure banner would hide the copy soon after it shows.
        if (copy.GetComponent<baozang>() is { } treasure)
        {
            treasure.Enabled = false;
            GameObject.Destroy(treasure);
        }
        SetText(copy.Transform, 0, text);
        copy.RectTransform.AnchoredPosition = template.GameObject.RectTransform.AnchoredPosition - new System.Numerics.Vector2(0, NoticeDrop);
        // The bar is see-through, so an earlier notice left under the new one would show as a ghost behind it.
        if (notice != null) GameObject.Destroy(notice);
        notice = copy;
        copy.SetActive(true);
    }

    /// <summary>Counts the waiting mails again.</summary>
    public void YouJian() => Request(Emailh.ListPath, Counted, Emailh.ListBody);

    public void Counted(string body)
    {
        if (ShopAnswer.Read<Emailh.YouJianAnswer>(body) is not { success: true } answer) return;
        var waiting = answer.data?.records is { Count: > 0 };
        Badge?.SetActive(waiting);
        if (waiting) Blink();
    }

    public void userConfig() => Request(UserConfigPath, body => Log.Info(UserConfigPath + " " + body), null);

    private void Blink()
    {
        if (!b || Badge?.GetComponent<Image>() is not { } badge) return;
        Badge!.SetActive(true);
        StopRoutine(blink);
        blink = StartRoutine(Blinking(badge));
    }

    private IEnumerator Blinking(Image badge)
    {
        while (b)
        {
            badge.Color = badge.Color with { A = 0.3f };
            yield return Wait.Seconds(BlinkStep);
            badge.Color = badge.Color with { A = 1f };
            yield return Wait.Seconds(BlinkStep);
        }
    }
}
