using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The daily activities among the children of "Canvas": 23 the daily tasks, 24 the activity centre with a page per
/// activity, 25 the popups they share. They draw in front of the lobby's front view, as the shop does.
/// </summary>
public static class ActivityLayout
{
    public const int Tasks = 23;
    public const int Centre = 24;
    public const int Popups = 25;

    internal static readonly Color Label = ShopLayout.Label;

    /// <summary>The task categories' tabs, category 1 first.</summary>
    public static readonly string[] Categories = ["新手任务", "进阶任务", "高手任务"];

    /// <summary>The activity centre's pages, in tab order.</summary>
    public static readonly (string Label, string Name, string Icon)[] Pages =
    [
        ("签到", "SignIn", Icons.SignIn), ("每日收益", "DailyIncome", Icons.DailyIncome), ("红包兑换", "RedEnvelopes", Icons.RedEnvelope),
        ("招财进宝", "Fortune", Icons.Chests[2]), ("每日挑战", "Challenge", Icons.Challenge), ("荣誉战场", "Honour", Icons.Honour),
    ];

    public const int SignInPage = 0, IncomePage = 1, EnvelopePage = 2, FortunePage = 3, ChallengePage = 4, HonourPage = 5;

    /// <summary>The daily challenges' tabs: the challenge id each shows.</summary>
    public static readonly (string Label, int Id)[] Challenges = [("初级挑战", 1), ("中级挑战", 2), ("高级挑战", 3), ("至尊挑战", 4)];

    /// <summary>The battlefield's page tabs: ten players a page, by today's damage.</summary>
    public static readonly (string Label, string Idx)[] Battlefields = [("第1-10名", "0"), ("第11-20名", "1"), ("第21-30名", "2")];

    private static readonly Vector2 PageSize = new(940, 1220);

    internal static GameObject? Build(Transform root, int index) => index switch
    {
        Tasks => BuildTasks(root),
        Centre => BuildCentre(root),
        Popups => ActivityPopupsLayout.Build(root),
        _ => null,
    };

    /// <summary>23 "DailyTasks" (<see cref="Dayt"/>): frame 0 with the title, the close button, the category tabs, the list and its empty note.</summary>
    private static GameObject BuildTasks(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "DailyTasks", "每日任务", Icons.Tasks, new Vector2(1000, 1560));
        var tasks = panel.AddComponent<Dayt>();
        Styles.AddText(UiFactory.Create("Hint", frame, new Vector2(900, 56), new Vector2(0, 600)), "在任意房间累计伤害即可完成任务，每日0点重置", 32).Color = Label;
        var strip = TabStrip(frame, new Vector2(0, 500));
        for (var i = 0; i < Categories.Length; i++)
        {
            var category = i + 1;
            var tab = Tab(strip, i, Categories.Length, Categories[i]);
            tab.OnClick.AddListener(() => tasks.task(category));
            tasks.tabs.Add(tab.GameObject.GetComponent<Image>()!);
        }
        tasks.ptr = ScrollList.Rows(frame, new Vector2(940, 1180), new Vector2(0, -170));
        tasks.empty = Styles.EmptyNote(frame, "暂无任务，敬请期待", new Vector2(0, 300));
        tasks.game = ActivityRows.Task(frame);
        return panel;
    }

    /// <summary>24 "ActivityCentre": frame 0 with the title, the close button, the page tabs (<c>Tabs</c>) and one page per activity.</summary>
    private static GameObject BuildCentre(Transform root)
    {
        var (panel, frame) = ShopLayout.Window(root, "ActivityCentre", "活动中心", Icons.TabActivities, new Vector2(1000, 1560));
        var strip = TabStrip(frame, new Vector2(0, 590));
        var pages = new List<GameObject>();
        var tabs = new List<Image>();
        for (var i = 0; i < Pages.Length; i++)
        {
            var index = i;
            var tab = Tab(strip, i, Pages.Length, Pages[i].Label);
            tab.OnClick.AddListener(() =>
            {
                AudioMag.Effect(Sounds.Tap);
                ShowPage(frame, index);
            });
            tabs.Add(tab.GameObject.GetComponent<Image>()!);
            var page = UiFactory.Create(Pages[i].Name, frame, PageSize, new Vector2(0, -110));
            pages.Add(page);
        }
        ActivityPages.SignIn(pages[SignInPage].Transform);
        ActivityPages.Income(pages[IncomePage].Transform);
        ActivityPages.Envelopes(pages[EnvelopePage].Transform);
        ActivityPages.Fortune(pages[FortunePage].Transform);
        ActivityPages.Challenge(pages[ChallengePage].Transform);
        ActivityPages.Honour(pages[HonourPage].Transform);
        ShowPage(frame, 0);
        return panel;
    }

    /// <summary>Shows page <paramref name="index"/> of the activity centre and marks its tab.</summary>
    public static void ShowPage(Transform frame, int index)
    {
        var strip = frame.Find("Tabs")!;
        for (var i = 0; i < Pages.Length; i++)
        {
            strip.GetChild(i).GameObject.GetComponent<Image>()!.Sprite = i == index ? Styles.TabSelected : Styles.Tab;
            frame.Find(Pages[i].Name)!.GameObject.SetActive(i == index);
        }
    }

    internal static Transform TabStrip(Transform parent, Vector2 position) => UiFactory.Create("Tabs", parent, new Vector2(940, 100), position).Transform;

    /// <summary>Tab <paramref name="i"/> of <paramref name="count"/> across the strip.</summary>
    internal static Button Tab(Transform strip, int i, int count, string label)
    {
        var width = 940f / count;
        var tab = UiFactory.CreateButton("Tab" + i, strip, new Vector2(width - 10, 96), label, new Vector2(-470 + width * (i + 0.5f), 0), Color.White, i == 0 ? Styles.TabSelected : Styles.Tab, fontSize: count > 4 ? 30 : 36);
        tab.GameObject.GetComponent<Image>()!.Type = ImageType.Sliced;
        tab.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Palette.Foam;
        return tab;
    }
}
