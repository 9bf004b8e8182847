/*
 * Feeds server messages to the push client through AirplaneRig.Deliver and reads the labels,
 * popups and effects they lead to. Type 0 is the result of a shot, type 1 a destroyed plane, 500
 * the jackpot and 1000 an unlocked stake. Every test starts with one plane of look 8_0 standing at
 * (100, 500), and a destroy message finds it by the id in its name. LogLines captures what the
 * handlers report, so tests can tell a fallback or an early stop from a normal result.
 */
using System.Numerics;
using Tidewater.Engine;
using Tidewater.Engine.Tests;

namespace Tidewater.HotUpdate.Tests;

/// <summary>The server's results for the airplane room, delivered through the push client, and what they show.</summary>
public sealed class AirplaneResultTests : IDisposable
{
    private readonly AirplaneRig rig = new();
    private readonly LogLines log = new();
    private readonly GameObject plane;

    public AirplaneResultTests() => plane = rig.StandingPlane(AirplaneRig.Look("8_0"), new Vector2(100, 500));

    public void Dispose()
    {
        log.Dispose();
        rig.Dispose();
    }

    /// <summary>
    /// The part of the plane's name before '#', which a destroy message carries as its time member.
    /// </summary>
    private string Id => AirplaneRig.IdOf(plane);

    /// <summary>
    /// Looked up anew at each use, because the explosion does not exist until a plane has been
    /// destroyed; null means that none was shown.
    /// </summary>
    private GameObject? Explosion => rig.Effects.Find("explosion")?.GameObject;

    /// <summary>
    /// Counts the active children, so stars that are present but hidden are left out. An explosion
    /// must exist when this is called.
    /// </summary>
    private int StarsShown() => Enumerable.Range(0, Explosion!.Transform.ChildCount).Count(i => Explosion.Transform.GetChild(i).GameObject.ActiveSelf);

    [Fact]
    public void A_destroyed_plane_blows_up_where_it_was_and_its_win_floats_up_and_coins_fly()
    {
        rig.Deliver(1, AirplaneRig.Destroyed(Id, bsnum: "8", winnum: "800"));
        rig.Engine.Frame();

        Assert.True(plane.IsDestroyed);
        Assert.Equal(new Vector3(100, 500, 0), Explosion!.Transform.Position);
        Assert.Equal(6, StarsShown());
        Assert.Equal("+800", rig.Effects.Find("jinbitexr")!.GameObject.GetComponent<WorldText>()!.Content);
        Assert.True(rig.Effects.Find("coins")!.GameObject.ActiveSelf);
        Assert.True(rig.Effects.Find("guge0")!.GameObject.ActiveSelf);
        // The balance of 12345 is shown twice, in full and as 1.23万, which is 1.2345 cut to two
        // decimals.
        Assert.Equal(("350", "1500", "888888", "12345", "1.23万"),
            (rig.Results.Maxfj!.Content, rig.Results.tg!.Content, rig.Results.fjjc!.Content, rig.Results.yuannbaos!.Content, rig.Results.Feijishuliang!.Content));
    }

    /// <summary>
    /// Multiplier 2 has four stars in the table, the same number as the fallback, so the log line
    /// is what tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("2", 4, 0, false)]
    [InlineData("60", 8, 1, false)]
    [InlineData("300", 15, 3, false)]
    [InlineData("50", 4, 0, true)] // type 29_0's level is no key of the star table
    [InlineData("七", 4, 0, true)]
    public void The_stars_come_from_the_star_table_and_a_multiplier_outside_it_shows_four_and_says_so(string bsnum, int stars, int effect, bool logged)
    {
        // A number goes into the JSON bare; other text needs quotes, or the message itself would
        // not parse and the star table would never be asked.
        rig.Deliver(1, AirplaneRig.Destroyed(Id, bsnum: int.TryParse(bsnum, out _) ? bsnum : $"\"{bsnum}\""));

        Assert.Equal(stars, StarsShown());
        Assert.True(rig.Effects.Find("guge" + effect)!.GameObject.ActiveSelf);
        Assert.Equal(logged ? 1 : 0, log.Exactly("不包含该等级" + bsnum));
    }

    [Fact]
    public void The_particle_form_of_the_multiplier_effect_bursts_instead_of_the_skeletal_one()
    {
        // A multiplier of 300 picks guge3 in the skeletal form, so its absence below shows that
        // the particles replaced it rather than joined it.
        rig.Results.isGuge = false;

        rig.Deliver(1, AirplaneRig.Destroyed(Id, bsnum: "300"));

        Assert.True(rig.Effects.Find("lizi")!.GameObject.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Null(rig.Effects.Find("guge3"));
    }

    [Fact]
    public void A_destroy_message_for_no_plane_here_changes_only_the_balances_and_labels()
    {
        // No plane carries this id. The balance of 5000 is under 10000, so both balance labels
        // show the same plain number.
        rig.Deliver(1, AirplaneRig.Destroyed("1767225600000123", money: "5000"));
        rig.Engine.Frame();

        Assert.False(plane.IsDestroyed);
        Assert.Null(Explosion);
        Assert.Equal(("5000", "5000", "888888"), (rig.Results.yuannbaos!.Content, rig.Results.Feijishuliang!.Content, rig.Results.fjjc!.Content));
    }

    /// <summary>
    /// The number is how many labels were already written when the handler stopped. Without
    /// boxfight that is one, the multiplier. Without coupon_num it is three, as the balance is not
    /// shown until both currencies are read. The last four cases fill all five labels but still
    /// leave the plane alive, so even winnum is read before anything is destroyed.
    /// </summary>
    [Theory]
    [InlineData("beishumax", 0)]
    [InlineData("boxfight", 1)]
    [InlineData("jcNum", 2)]
    [InlineData("money_num", 3)]
    [InlineData("coupon_num", 3)]
    [InlineData("boxjq", 5)]
    [InlineData("time", 5)]
    [InlineData("bsnum", 5)]
    [InlineData("winnum", 5)]
    public void A_destroy_message_missing_a_member_stops_where_it_is_first_needed(string missing, int shown)
    {
        rig.Deliver(1, AirplaneRig.Destroyed(Id, omit: missing));
        rig.Engine.Frame();

        string[] expected = ["350", "1500", "888888", "12345", "1.23万"];
        // Listed in the order the handler fills them, since the expectation is a run of filled
        // labels followed by empty ones.
        string[] labels = [rig.Results.Maxfj!.Content, rig.Results.tg!.Content, rig.Results.fjjc!.Content, rig.Results.yuannbaos!.Content, rig.Results.Feijishuliang!.Content];
        Assert.Equal(expected.Take(shown).Concat(Enumerable.Repeat("", 5 - shown)), labels);
        Assert.False(plane.IsDestroyed);
        Assert.Equal(1, log.Count($"Push type 1 without a usable data.{missing}"));
    }

    [Fact]
    public void After_a_shot_the_balance_and_box_progress_update_and_a_box_award_opens_the_selected_boxs_popup()
    {
        // A bar's object name is its threshold: progress of 1000 fills 1000/2000 = 0.5 of the
        // first bar and 1000/4000 = 0.25 of the second.
        var bars = new[] { new GameObject("2000", isUi: true), new GameObject("4000", isUi: true), new GameObject("x", isUi: true) };
        rig.Results.games = bars;
        rig.Results.jindu = [.. bars.Select(b => b.AddComponent<Image>())];
        var popups = new[] { new GameObject("award0"), new GameObject("award1") };
        foreach (var p in popups) p.SetActive(false);
        var toggles = new[] { new GameObject("t0", isUi: true).AddComponent<Toggle>(), new GameObject("t1", isUi: true).AddComponent<Toggle>() };
        toggles[0].IsOn = false;
        // The award belongs to the box whose toggle is on, so popup 1 must open and popup 0 stay
        // hidden.
        toggles[1].IsOn = true;
        rig.Results.baoxianglists = [new BoxAward { g1 = toggles[0], game = popups[0] }, new BoxAward { g1 = toggles[1], game = popups[1] }];
        // A starting value other than 0 or 1, so that any write to the third bar would show.
        rig.Results.jindu[2].FillAmount = 0.3f;

        rig.Deliver(0, AirplaneRig.Data("", ("beishumax", "125"), ("money_num", "\"99000\""), ("boxfight", "1000"), ("boxjq", "1")));

        Assert.Equal(("125", "99000", "9.9万", "1000"), (rig.Results.Maxfj!.Content, rig.Results.yuannbaos!.Content, rig.Results.Feijishuliang!.Content, rig.Results.tg!.Content));
        // A threshold that is no number leaves its bar as it was.
        Assert.Equal([0.5f, 0.25f, 0.3f], rig.Results.jindu.Select(i => i.FillAmount));
        Assert.Equal([false, true], popups.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void A_shot_result_whose_balance_is_no_number_keeps_the_balance_shown()
    {
        rig.Results.yuannbaos!.Content = "700";

        rig.Deliver(0, AirplaneRig.Data("", ("beishumax", "125"), ("money_num", "\"7e\""), ("boxfight", "1000"), ("boxjq", "0")));

        // The multiplier was written before the balance failed to parse, and the box progress
        // after it was not. In this message type the balance comes before the progress, unlike in
        // a destroy message.
        Assert.Equal(("125", "700", ""), (rig.Results.Maxfj!.Content, rig.Results.yuannbaos.Content, rig.Results.tg!.Content));
    }

    [Fact]
    public void The_jackpot_shows_its_amount_and_an_unlocked_stake_is_announced_once_and_named_every_time()
    {
        rig.Deliver(500, """{"jcwinnum":66666}""");
        Assert.True(rig.Results.fjzj!.ActiveSelf);
        Assert.Equal("66666", ChildPath.Resolve(rig.Results.fjzj!.Transform, "0/0/1").GetComponent<Text>()!.Content);

        var notice = rig.Results.fjgjl!;
        rig.Deliver(1000, """{"index":3}""");
        Assert.True(notice.ActiveSelf);
        Assert.Equal("3", notice.Name);
        // Under this key a 1 marks the announcement as made; it is not the index from the message,
        // which was 3. With the mark set, the second message renames the notice but leaves it
        // hidden.
        Assert.Equal(1, Prefs.GetInt("index"));

        notice.SetActive(false);
        rig.Deliver(1000, """{"index":4}""");
        Assert.False(notice.ActiveSelf);
        Assert.Equal("4", notice.Name);
    }

    [Fact]
    public void The_effects_of_destroyed_planes_are_used_again_once_they_are_over()
    {
        var target = plane;
        for (var i = 0; i < 10; i++)
        {
            rig.Deliver(1, AirplaneRig.Destroyed(AirplaneRig.IdOf(target), bsnum: "300", winnum: "30000"));
            // Three seconds let every effect of this round finish, so the next plane finds them
            // free for use again.
            rig.Engine.Run(3);
            Assert.Equal(0, Enumerable.Range(0, rig.Effects.ChildCount).Count(i => rig.Effects.GetChild(i).GameObject.ActiveSelf));
            target = rig.StandingPlane(AirplaneRig.Look("25_0"), new Vector2(-100, 400));
        }

        var results = rig.Results;
        // Ten planes were destroyed one after another, so a count of 1 per template means that the
        // same copy served all ten; without reuse it would be 10.
        Assert.Equal([1, 1, 1, 1], new[] { results.g!, results.gjb!, results.jinbitexr!, results.guge[3] }.Select(EffectPool.CountOf));
    }
}
