/*
 * Readies the main view for play, then warms up art and sounds. Start finds Canvas and reaches its
 * descendants by slash-separated number paths, so reordering the view's hierarchy means revisiting
 * these paths. A missing Canvas or expected component throws, which skips every later step,
 * warm-ups included.
 */
using Tidewater.Engine;
using Tidewater.Host;

namespace Tidewater.HotUpdate;

/// <summary>The module's entry: the loader calls <see cref="Start"/> once the main view is shown.</summary>
public static class Entry
{
    public static void Start()
    {
        Log.Info("[Entry::Start] 看到这个日志表示是游戏热更新");
        var canvas = GameObject.Find("Canvas") ?? throw new InvalidOperationException("The main view has no object named Canvas");
        var root = canvas.Transform;

        // Stays inactive while fjxian is added and the other nodes are set, then is activated
        // again below.
        ChildPath.Resolve(root, "7/4/2").SetActive(false);
        canvas.AddComponent<fjxian>();
        var front = ChildPath.Resolve(root, "7/11").GetComponent<Canvas>() ?? throw new InvalidOperationException("7/11 carries no canvas");
        front.OverrideSorting = true;
        front.SortingOrder = 500;
        ChildPath.Resolve(root, "5/5/0").SetActive(false);
        ChildPath.Resolve(root, "5/6/0").SetActive(false);
        ChildPath.Resolve(root, "6/8/0").SetActive(false);
        ChildPath.Resolve(root, "6/9/0").SetActive(false);
        ChildPath.Resolve(root, "7/4/2").SetActive(true);
        RewireToReload(ChildPath.Resolve(root, "37/0/2"));
        RewireToReload(ChildPath.Resolve(root, "28/0/1"));

        LineElementArt.WarmUp();
        Sounds.WarmUp();
        AirplaneArt.WarmUp();
        AirplaneSounds.WarmUp();
        Run_AOTGeneric();
    }

    private static void RewireToReload(GameObject buttonObject)
    {
        var button = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{buttonObject.Name} is not a button");
        // Existing listeners go first, so a click runs only the reload added next.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Application.LoadScene(ClientHost.LoaderScene));
    }

    private static void Run_AOTGeneric()
    {
        // The list is discarded; building it exercises a generic type over a struct declared in
        // this module, and a failure would throw before the success line is logged.
        _ = new List<MyVec3> { new() { x = 1, y = 0, z = 0 } };
        Log.Info("[Demos.Run_AOTGeneric] 成功运行泛型代码");
    }
}

/// <summary>A small value record for the generic-code self-test.</summary>
public struct MyVec3
{
    public int x;
    public int y;
    public int z;
}
