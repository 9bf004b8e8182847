/*
 * Checks formations, the planes they send out and how bullets count on them, using AirplaneRig. A
 * plane's name is its id, "#" and its look; the same id goes out in message 3 when a formation's
 * plane appears and in message 5 when it is hit, and comes back in the destroy message. Some tests
 * activate real formations, while others place standing planes and fire bullets at them. Results
 * are read after the engine has stepped, because movement, hits and removal need frames.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate.Tests;

/// <summary>Formations, their planes and hits, stepped at 60 frames a second.</summary>
public sealed class AirplaneWaveTests : IDisposable
{
    private readonly AirplaneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Planes_of_one_millisecond_draw_again_a_number_already_given_so_one_destroy_message_takes_only_its_own()
    {
        // Both formations draw a look (0), then the number 42; the second is drawn again and gets 43.
        var random = new ScriptedRandom(0, 42, 0, 42, 43);
        // Both formations share one scripted source, so their draws follow each other, and the
        // repeated 42 forces the clash.
        var first = rig.Formation(AirplaneRig.Look("1_0"), [new(-200, 500, 0)], random: random);
        var second = rig.Formation(AirplaneRig.Look("1_0"), [new(200, 500, 0)], random: random);
        // The order of activation matters: the first formation must take 42 before the second
        // draws it.
        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        rig.Engine.Frame();

        var planes = new[] { rig.Planes.GetChild(0).GameObject, rig.Planes.GetChild(1).GameObject };
        // No frame runs between the planes' appearance and this reading, so it gives the same
        // millisecond that their ids begin with.
        var ms = new DateTimeOffset(Time.LocalNow).ToUnixTimeMilliseconds().ToString();
        Assert.Equal([ms + "42#1_0", ms + "43#1_0"], planes.Select(p => p.Name));
        // The id is the millisecond with the drawn number appended, sent as a bare JSON number and
        // without the look.
        Assert.Equal([$$"""{"id":3,"putNum":100,"typess":"1_0","time":{{ms}}42}""", $$"""{"id":3,"putNum":100,"typess":"1_0","time":{{ms}}43}"""],
            rig.SentWithId(3));

        // Only the first id is named; had both planes been given 42, this one message would have
        // matched the two of them.
        rig.Deliver(1, AirplaneRig.Destroyed(ms + "42"));
        rig.Engine.Frame();
        Assert.True(planes[0].IsDestroyed);
        Assert.False(planes[1].IsDestroyed);
    }

    [Theory]
    [InlineData(true, true, false)] // a locked bullet passes the filtering plane and counts on the locked one
    [InlineData(true, false, true)] // a bullet made before the lock counts where it hits first
    [InlineData(false, true, true)] // a plane without the filter takes every bullet
    public void Under_aim_lock_a_bullet_made_under_lock_counts_only_on_the_locked_plane(bool filter, bool zid, bool countsOnFirst)
    {
        // Both planes stand on the bullet's line, this one at 300 and the locked one at 700, so
        // the bullet always reaches the nearer first.
        var near = rig.StandingPlane(AirplaneRig.Look("8_0"), new Vector2(0, 300), lockFilter: filter);
        var locked = rig.StandingPlane(AirplaneRig.Look("24_0"), new Vector2(0, 700));
        // The lock is set by hand through its two parts, the static flag and the label that names
        // the target plane.
        feijixiecheng.sd = true;
        rig.LockLabel.Content = locked.Name;
        rig.Sent.Clear();

        var bullet = rig.Fire(new Vector2(0, 0), zid: zid);
        // The flight must be long enough to reach the far plane at 700 in the case that passes the
        // near one.
        rig.Engine.Run(0.45);

        var hit = countsOnFirst ? near : locked;
        // Exactly one hit message is expected, so a bullet that counted on both planes would fail
        // here too.
        Assert.Equal([$$"""{"id":5,"putNum":100,"typess":"{{hit.Name[(hit.Name.IndexOf('#') + 1)..]}}","time":{{AirplaneRig.IdOf(hit)}}}"""], rig.SentWithId(5));
        // A spent bullet is switched off, and its object can still be read afterwards.
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.True(hit.Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
        Assert.False((countsOnFirst ? locked : near).Transform.GetChild(0).GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_plane_type_without_a_level_keeps_the_templates_and_is_never_the_lock_target()
    {
        var unknown = rig.StandingPlane(AirplaneRig.Look("30_0"), new Vector2(-200, 500));
        var probe = rig.Fire(new Vector2(300, -900));

        Assert.Equal(0, unknown.GetComponent<PathFollower>()!.leve);
        Assert.Equal("", unknown.Transform.GetChild(0).GetChild(0).GetChild(1).GameObject.GetComponent<WorldText>()!.Content);
        // A plane is present, yet the bullet finds no target, because level 0 rules it out.
        Assert.Null(probe.GetTarget());

        var known = rig.StandingPlane(AirplaneRig.Look("1_0"), new Vector2(200, 500));
        Assert.Equal(2, known.GetComponent<PathFollower>()!.leve);
        Assert.Equal("LV2", known.Transform.GetChild(0).GetChild(0).GetChild(1).GameObject.GetComponent<WorldText>()!.Content);
        // The same bullet now finds a target, so the null above was down to the plane's missing
        // level and not to the bullet.
        Assert.Same(known.Transform, probe.GetTarget());
    }

    [Fact]
    public void Each_hit_lowers_the_damage_bar_by_0_2_and_it_stays_at_0_2()
    {
        var plane = rig.StandingPlane(AirplaneRig.Look("13_0"), new Vector2(0, 400));
        var info = plane.Transform.GetChild(0).GetChild(0);
        var bar = info.GetChild(0).GameObject.GetComponent<WorldBar>()!;
        // The level and damage display stays hidden until the first hit.
        Assert.False(info.GameObject.ActiveSelf);

        var fills = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            rig.Fire(Vector2.Zero);
            // Each bullet gets time to land before the next is fired, so every reading covers one
            // more hit.
            rig.Engine.Run(0.3);
            // Rounding removes the small float errors that repeated steps of 0.2 leave behind.
            fills.Add(MathF.Round(bar.FillAmount, 3));
        }

        Assert.True(info.GameObject.ActiveSelf);
        // The fourth hit reaches 0.2; a fifth step would empty the bar, but the server decides
        // when a plane is destroyed, so it stops there.
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0.2f, 0.2f], fills);
        // Hits are still reported once the bar has stopped falling.
        Assert.Equal(6, rig.SentWithId(5).Count());
    }

    [Fact]
    public void The_formations_fill_every_pool_with_at_least_three_paths_that_cross_the_upper_screen()
    {
        foreach (var number in FormationPools.Numbers)
        {
            var pool = rig.Parts.Pools[number];
            Assert.True(pool.Count >= 3, $"fj{number} has {pool.Count} formations");
            // Each path is turned into one text of its points, so two formations with the same
            // path would lower the distinct count.
            Assert.Equal(pool.Count, pool.Select(f => string.Join(";", f.GetComponent<WaypointPath>()!.points)).Distinct().Count());
            foreach (var path in pool.Select(f => f.GetComponent<WaypointPath>()!.points))
            {
                Assert.True(OffScreen(path[0]) && OffScreen(path[^1]), $"fj{number}: a path starts or ends on the screen");
                // Zero is the middle of the screen's height, so every waypoint must lie in the
                // upper half.
                Assert.All(path, p => Assert.True(p.Y > 0, $"fj{number}: a path goes down to {p.Y}"));
            }
        }

        // The 1080 x 1920 layout reaches 540 to each side and 960 up, so these limits leave a
        // margin of 60 and 40.
        static bool OffScreen(Vector3 p) => MathF.Abs(p.X) > 600 || p.Y > 1000;
    }
}
