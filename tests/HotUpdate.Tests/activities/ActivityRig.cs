/*
 * Wraps ShopRig and takes over the sending of the activity panels, so that requests land in a list
 * instead of going to a server. A test opens a page, finds the request by path with To, and calls
 * Answer to run the panel's own callback with a chosen reply. Nothing is answered by itself, so a
 * panel stays in its waiting state until the test replies.
 */
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The shop's headless main view with the activity panels' requests recorded too; a test answers them as the server would.</summary>
public sealed class ActivityRig : IDisposable
{
    public ActivityRig()
    {
        // Inactive panels are included because pages start hidden and send when opened. Property
        // initialisers run before this body, so Shop and Requests already exist.
        foreach (var panel in Canvas.GetComponentsInChildren<ActivityPanel>(includeInactive: true))
            panel.Send = (path, result, _, body) => Requests.Add(new Request(path, body, result));
    }

    public ShopRig Shop { get; } = new();
    public GameObject Canvas => Shop.Canvas;
    public Login Login => Shop.Login;
    public TestEngine Engine => Shop.Engine;
    public List<Request> Requests { get; } = [];

    public GameObject Panel(int index) => Shop.Panel(index);
    public Transform CentreFrame => Panel(ActivityLayout.Centre).Transform.GetChild(0);
    public GameObject Page(int index) => CentreFrame.Find(ActivityLayout.Pages[index].Name)!.GameObject;
    public T On<T>(int page) where T : Component => Page(page).GetComponent<T>()!;
    public Dayt Tasks => Panel(ActivityLayout.Tasks).GetComponent<Dayt>()!;
    public UserInfo Profile => Canvas.GetComponentInChildren<UserInfo>(includeInactive: true)!;
    public GameObject Popup(int index) => Panel(ActivityLayout.Popups).Transform.GetChild(index).GameObject;
    public string MessageText => Shop.MessageText;
    public bool MessageShown => Shop.MessageShown;

    /// <summary>
    /// Returns a snapshot in sending order; call it again to see requests made later.
    /// </summary>
    public IReadOnlyList<Request> To(string path) => [.. Requests.Where(r => r.Path == path)];

    /// <summary>Opens the activity centre from the lobby's 活动 tab, on page <paramref name="page"/>.</summary>
    public void OpenCentre(int page)
    {
        ShopRig.Click(ChildPath.Resolve(Canvas.Transform, "3/4").Transform.Find("ActivityTab")!.GameObject);
        // The page is switched directly through the layout, so a test can start on any page
        // without tapping its way there.
        ActivityLayout.ShowPage(CentreFrame, page);
    }

    /// <summary>Opens the daily tasks from the lobby's 任务 entry.</summary>
    public void OpenTasks() => ShopRig.Click(ChildPath.Resolve(Canvas.Transform, "6/8"));

    public void Tap(GameObject target) => Shop.Tap(target);

    public static string TextOf(Transform parent, int child) => parent.GetChild(child).GameObject.GetComponent<Text>()!.Content;

    public void Dispose() => Shop.Dispose();

    public sealed record Request(string Path, string? Body, Login.RequestResult Result)
    {
        /// <summary>
        /// Runs the callback at once on the caller's thread, so its effects can be checked on the
        /// next line.
        /// </summary>
        public void Answer(string body) => Result(body);
    }
}
