using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A formation's spawner: each time the formation is shown it sends one wave of planes of one look along the
/// formation's path, announces every plane to the server (message 3), then hides the formation after a while.
/// Planes already made fly on.
/// </summary>
public sealed class Fiji : Behaviour
{
    /// <summary>The wave's look is one of the first <see cref="geshu"/> of <see cref="yuansu"/>.</summary>
    public int geshu = 2;
    /// <summary>Planes per wave.</summary>
    public int ygeshu = 5;
    /// <summary>Plane looks; a sprite's name is the plane type ("1_0" … "29_0").</summary>
    public Sprite[] yuansu = [];
    /// <summary>One plane: a path follower, and child 0 the body with its look, collider and hit handler.</summary>
    public GameObject? yuzhiti;
    /// <summary>Where planes are made: the plane container "飞机".</summary>
    public Transform? ptr;
    /// <summary>Path speed of each plane, world units per second.</summary>
    public float speed;
    /// <summary>After the last plane the formation hides itself after a random time between these, in seconds.</summary>
    public float timemin, timemax;
    /// <summary>Seconds between two planes of a wave.</summary>
    public float jiange;
    /// <summary>Scale of a plane's body.</summary>
    public float w = 55, h = 55;
    /// <summary>Seconds from showing the formation to its first plane.</summary>
    public float jg = 1;
    /// <summary>Plane type → level.</summary>
    public string[][] LV = PlaneLevels.LV;

    /// <summary>Where the look, the plane ids and the hiding time come from; seeded in tests.</summary>
    public Random random = Random.Shared;

    private static Runtime? issuedIn;
    private static long issuedAt = -1;
    private static readonly HashSet<int> IssuedSuffixes = [];

    protected override void OnEnable() => StartRoutine(Wave());

    private IEnumerator Wave()
    {
        yield return Wait.Seconds(jg);
        if (yuzhiti == null || ptr == null || yuansu.Length == 0)
        {
            Log.Warning($"Formation '{GameObject.Name}' has no plane template, container or looks");
            yield break;
        }
        var look = yuansu[random.Next(0, Math.Clamp(geshu, 1, yuansu.Length))];
        var path = GetComponent<WaypointPath>()?.WorldPoints() ?? [];
        for (var i = 0; i < ygeshu; i++)
        {
            Spawn(look, path);
            yield return Wait.Seconds(jiange);
        }
        yield return Wait.Seconds(timemin + random.NextSingle() * (timemax - timemin));
        GameObject.SetActive(false);
    }

    private void Spawn(Sprite look, Vector3[] path)
    {
        var plane = GameObject.Instantiate(yuzhiti!, ptr);
        var follower = plane.GetComponent<PathFollower>();
        if (follower != null)
        {
            follower.SetPath(path);
            follower.Speed = speed;
        }

        var body = plane.Transform.GetChild(0);
        if (body.GameObject.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = look;
        if (body.GameObject.GetComponent<BoxCollider2D>() is { } collider)
            collider.Size = new Vector2(look.Texture.Width, look.Texture.Height) / 100f;
        body.LocalScale = new Vector3(w, h, body.LocalScale.Z);
        // The damage bar and the level sit just under the look, whatever its size.
        if (body.ChildCount > 0) body.GetChild(0).LocalPosition = new Vector3(0, -look.Size.Y / 2 - 0.1f, 0);

        var stake = AirplaneChannel.Stake();
        var id = NewId();
        plane.Name = id + "#" + look.Name;
        var row = Array.Find(LV, r => r.Length >= 2 && r[0] == look.Name);
        if (row != null && int.TryParse(row[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level) && follower != null)
        {
            follower.leve = level;
            if (LevelLabel(body) is { } label) label.Content = "LV" + row[1];
        }
        if (stake is { } putNum) AirplaneChannel.SendPlane(AirplaneChannel.PlaneCreated, putNum, look.Name, id);
    }

    private static WorldText? LevelLabel(Transform body) =>
        body.ChildCount > 0 && body.GetChild(0).ChildCount > 1 ? body.GetChild(0).GetChild(1).GameObject.GetComponent<WorldText>() : null;

    /// <summary>
    /// Milliseconds since 1970 followed by a random 0 … 999999. Two planes of the same millisecond could draw the same
    /// number, and one destroy message would then take both; a number already given out in this millisecond is drawn again.
    /// </summary>
    private string NewId()
    {
        var runtime = Runtime.Current;
        var ms = new DateTimeOffset(Time.LocalNow).ToUnixTimeMilliseconds();
        if (ms != issuedAt || !ReferenceEquals(issuedIn, runtime))
        {
            issuedIn = runtime;
            issuedAt = ms;
            IssuedSuffixes.Clear();
        }
        int suffix;
        do suffix = random.Next(0, 1000000);
        while (!IssuedSuffixes.Add(suffix));
        return ms.ToString(CultureInfo.InvariantCulture) + suffix.ToString(CultureInfo.InvariantCulture);
    }
}
