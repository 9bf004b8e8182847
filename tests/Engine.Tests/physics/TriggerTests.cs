/*
 * Checks when OnTriggerEnter is called as colliders meet, part, move, or are switched off and on.
 * Box builds an object with a Recorder and a unit box, Run advances the engine through its fixed
 * steps, and Recorder writes entries of the form "listener<other" to the static Entered list.
 * Contact is noticed during those steps, so a change must be followed by a Run before its effect
 * can be checked. Results are sorted before comparison, since the tests do not depend on which
 * side is told first.
 */
using System.Numerics;

namespace Tidewater.Engine.Tests;

public sealed class TriggerTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// Static so that the nested Recorder can reach it; the constructor empties it for each test
    /// case.
    /// </summary>
    private static readonly List<string> Entered = new();

    public TriggerTests() => Entered.Clear();
    public void Dispose() => engine.Dispose();

    private sealed class Recorder : Behaviour
    {
        protected override void OnTriggerEnter(Collider2D other) => Entered.Add($"{Name}<{other.Name}");
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Moves in the fixed step, so the distance covered does not depend on how Run divides its
        /// time into frames.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>
    /// The box is 1 by 1 and centred on the object, so two of them on one axis touch when their
    /// centres are at most 1 apart. The Recorder goes on first and so precedes behaviours a test
    /// adds later.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<Recorder>();
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_contact_enters_once_on_both_objects_and_again_only_after_separating()
    {
        Box("a", 0);
        var b = Box("b", 5, trigger: false);
        engine.Run(0.1);
        Assert.Empty(Entered);

        b.Transform.Position = new Vector3(0.9f, 0, 0);
        // Half a second covers many fixed steps, yet a lasting contact may be reported only once
        // per side. One trigger of the two is enough for both objects to hear it.
        engine.Run(0.5);
        Assert.Equal(["a<b", "b<a"], Entered.Order());

        b.Transform.Position = new Vector3(1.01f, 0, 0);
        // This run is needed for the engine to see the 0.01 gap. Without it the contact would
        // appear unbroken, and the return to 1.0 would add nothing.
        engine.Run(0.1);
        b.Transform.Position = new Vector3(1f, 0, 0); // edges touching count as contact
        engine.Run(0.1);
        Assert.Equal(4, Entered.Count);
    }

    [Fact]
    public void Two_moving_triggers_meet_once_and_every_behaviour_of_each_object_hears_it()
    {
        var a = Box("a", -3);
        var b = Box("b", 3);
        a.GameObject.AddComponent<Mover>().Velocity = new Vector3(2, 0, 0);
        b.GameObject.AddComponent<Mover>().Velocity = new Vector3(-2, 0, 0);
        // A second Recorder on a is why "a<b" is expected twice but "b<a" once.
        a.GameObject.AddComponent<Recorder>();

        // The centres start 6 apart and close at 4 units a second, so after 0.5 s they are still 4
        // apart. Contact starts at a distance of 1, which takes 5 / 4 = 1.25 s, and ends on the
        // far side at 1.75 s.
        engine.Run(0.5);
        Assert.Empty(Entered);
        engine.Run(1.5); // they overlap from 1.25 s and pass through each other by 2 s
        Assert.Equal(["a<b", "a<b", "b<a"], Entered.Order());
    }

    [Fact]
    public void Neither_a_trigger_means_no_contact()
    {
        Box("a", 0, trigger: false);
        Box("b", 0.5f, trigger: false);
        engine.Run(0.1);
        Assert.Empty(Entered);
    }

    [Fact]
    public void Disabled_or_hidden_colliders_take_part_in_nothing_and_enter_anew_when_back()
    {
        var a = Box("a", 0);
        var b = Box("b", 0.5f);
        a.Enabled = false;
        var hiddenParent = new GameObject("hidden");
        var c = Box("c", 0.2f);
        // The hidden parent sits at the origin, so c stays at x = 0.2, where it would overlap both
        // others if it were active.
        c.Transform.SetParent(hiddenParent.Transform);
        hiddenParent.SetActive(false);
        engine.Run(0.1);
        Assert.Empty(Entered);
        // The probe lies within the area of a, b and c alike, so finding b alone shows that
        // queries leave out disabled and hidden colliders too.
        Assert.Equal([b], Physics2D.OverlapCircleAll(new Vector2(0.2f, 0), 0.01f));

        a.Enabled = true;
        engine.Run(0.1);
        Assert.Equal(["a<b", "b<a"], Entered.Order());

        // Off and on again between two fixed steps is still a new contact.
        b.Enabled = false;
        b.Enabled = true;
        engine.Run(0.1);
        Assert.Equal(4, Entered.Count);
    }

    [Fact]
    public void A_collider_removed_by_the_first_callback_gets_no_further_calls()
    {
        var a = Box("a", 0);
        var b = Box("b", 0.5f);
        a.GameObject.AddComponent<HideOther>();
        b.GameObject.AddComponent<HideOther>();
        engine.Run(0.1);
        // Whichever object hears first hides the other, which then hears nothing.
        var heard = Assert.Single(Entered);
        // If a heard first, a is the one still active and b is hidden; otherwise the reverse. The
        // last check confirms that exactly one of them was hidden.
        Assert.Equal(heard == "a<b", a.GameObject.ActiveSelf);
        Assert.NotEqual(a.GameObject.ActiveSelf, b.GameObject.ActiveSelf);
    }

    private sealed class HideOther : Behaviour
    {
        protected override void OnTriggerEnter(Collider2D other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void Colliders_of_one_object_do_not_touch_each_other()
    {
        var a = Box("a", 0);
        // Both colliders are triggers centred on the same spot, so sharing one object is the sole
        // reason for silence.
        a.GameObject.AddComponent<CircleCollider2D>().IsTrigger = true;
        engine.Run(0.1);
        Assert.Empty(Entered);
    }

    [Fact]
    public void Many_colliders_find_exactly_the_ones_they_touch_once_each_with_a_giant_among_them()
    {
        // Each box touches only the next; the giant, far larger than the rest, covers the first 57.
        for (var i = 0; i < 200; i++)
            Box($"{i}", 0).Transform.Position = new Vector3(0, i * 0.9f, 0);
        // Its offset lifts it to cover y from 0 to 50. Box 56 starts at 50.4 - 0.5 = 49.9 and
        // touches, while box 57 starts at 50.8 and does not; counting from 0 that makes 57 boxes.
        var giant = Box("giant", 0);
        giant.Size = new Vector2(1000, 50);
        giant.Offset = new Vector2(0, 25);
        engine.Run(0.1);
        // The 200 boxes stand 0.9 apart, giving 199 neighbouring pairs, and boxes two places apart
        // are 1.8 away and miss. With two calls per pair that is 398 + 114 = 512, and the next
        // line rules out a duplicate hiding a missing call.
        Assert.Equal(2 * 199 + 2 * 57, Entered.Count);
        Assert.Equal(Entered.Count, Entered.Distinct().Count());
        Assert.Contains("57<58", Entered);
        Assert.Contains("58<57", Entered);
        Assert.DoesNotContain("57<59", Entered);
        Assert.Contains("giant<56", Entered);
        Assert.DoesNotContain("giant<57", Entered);
    }

    [Fact]
    public void Outlines_touch_by_their_edges_or_by_lying_inside_one_another()
    {
        var outline = new GameObject("outline");
        outline.AddComponent<Recorder>();
        var poly = outline.AddComponent<PolygonCollider2D>();
        poly.IsTrigger = true;
        poly.Points = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];
        var box = Box("box", 0);
        box.Size = new Vector2(0.5f, 0.5f);

        // The box spans 1.35 to 1.85 both ways, inside the outline's bounds but 0.35 clear of its
        // arms, so comparing bounds alone would report a false contact.
        box.Transform.Position = new Vector3(1.6f, 1.6f, 0);   // in the notch of the L
        engine.Run(0.1);
        Assert.Empty(Entered);
        box.Transform.Position = new Vector3(0.5f, 0.5f, 0);   // wholly inside: no edges cross
        engine.Run(0.1);
        Assert.Equal(["box<outline", "outline<box"], Entered.Order());
        box.Transform.Position = new Vector3(1.6f, 1.6f, 0);
        engine.Run(0.1);
        // Going back to the notch first ended the old contact. Here the box spans y from 0.95 to
        // 1.45 and crosses the edge at y = 1, which must count as a new one.
        box.Transform.Position = new Vector3(1.6f, 1.2f, 0);   // across the lower arm's top edge
        engine.Run(0.1);
        Assert.Equal(4, Entered.Count);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1f)]        // on a cell corner
    [InlineData(0.9f, -3.05f)]
    [InlineData(123456f, -98765.4f)]
    public void A_touching_pair_enters_once_while_it_moves_together_over_cell_borders(float x, float y)
    {
        var a = Box("a", 0);
        var b = Box("b", 0);
        for (var step = 0; step < 40; step++)
        {
            a.Transform.Position = new Vector3(x + step * 0.37f, y + step * 0.23f, 0);
            // The offset (0.6, 0.4) keeps the boxes overlapping at each position, and both are
            // moved before the engine runs, so the contact never breaks. Around 123456 a float is
            // accurate to roughly 0.008, far too little to part them.
            b.Transform.Position = new Vector3(x + step * 0.37f + 0.6f, y + step * 0.23f + 0.4f, 0);
            engine.Run(0.1);
        }
        Assert.Equal(["a<b", "b<a"], Entered.Order());
    }

    [Fact]
    public void Pairs_spread_over_a_vast_field_each_meet_only_their_partner()
    {
        // So few objects so far apart that the grid cannot give every cell a place of its own.
        var places = new[] { (0f, 0f), (1e6f, 0f), (0f, 1e6f), (-3e5f, 7e5f), (2.5f, 0f) };
        for (var k = 0; k < places.Length; k++)
        {
            var (x, y) = places[k];
            Box($"{k}a", x).Transform.Position = new Vector3(x, y, 0);
            Box($"{k}b", x).Transform.Position = new Vector3(x + 0.5f, y + 0.5f, 0);
        }
        engine.Run(0.1);
        Assert.Equal(places.SelectMany((_, k) => new[] { $"{k}a<{k}b", $"{k}b<{k}a" }).Order(), Entered.Order());
    }

    [Fact]
    public void A_collider_that_jumps_far_in_one_step_leaves_its_contact_and_enters_where_it_lands()
    {
        var a = Box("a", 0);
        Box("b", 0.5f);
        Box("c", 5000);
        engine.Run(0.1);
        Assert.Equal(["a<b", "b<a"], Entered.Order());

        Entered.Clear();
        // One step must drop the contact at the origin and find the one at 5000. The trip back
        // then has to report b again, which would fail if the old contact had been kept.
        a.Transform.Position = new Vector3(5000.5f, 0, 0);
        engine.Run(0.1);
        Assert.Equal(["a<c", "c<a"], Entered.Order());

        Entered.Clear();
        a.Transform.Position = Vector3.Zero;
        engine.Run(0.1);
        Assert.Equal(["a<b", "b<a"], Entered.Order());
    }

    [Fact]
    public void Contacts_hold_while_colliders_are_reordered_and_those_that_leave_enter_again_on_return()
    {
        // Added far end first, so keeping neighbours together in memory moves every one of them.
        var firsts = new List<BoxCollider2D>();
        for (var k = 29; k >= 0; k--)
        {
            firsts.Add(Box($"{k}a", k * 10));
            Box($"{k}b", k * 10 + 0.5f);
        }
        // Thirty pairs with two calls each give 60. The long run leaves many steps in which a
        // reordering could wrongly report a contact again.
        engine.Run(2);
        Assert.Equal(60, Entered.Count);
        Assert.Equal(Entered.Count, Entered.Distinct().Count());

        Entered.Clear();
        // Takes every third box in creation order, from 29a down to 2a, ten in total.
        var leaving = firsts.Where((_, n) => n % 3 == 0).ToList();
        foreach (var box in leaving) box.Enabled = false;
        engine.Run(1);
        // Leaving causes no enter call, and the untouched pairs must stay silent as well.
        Assert.Empty(Entered);
        foreach (var box in leaving) box.Enabled = true;
        engine.Run(2);
        // Dropping the last letter of the name gives the partner: 29a belongs with 29b. Exactly
        // these ten pairs may enter again, so 20 entries are expected.
        Assert.Equal(leaving.SelectMany(box => new[] { $"{box.Name}<{box.Name[..^1]}b", $"{box.Name[..^1]}b<{box.Name}" }).Order(), Entered.Order());
    }

    /// <summary>
    /// The unturned corner is at (0.5, 0.5). A ball at 0.85 is 0.35 * 1.414 = 0.495 away, within
    /// its radius of 0.5, while at 0.86 it is 0.509 away. Turned by 45 degrees, the box faces the
    /// ball with a side 0.5 from the centre: at 0.55 the gap is 0.278, within the radius of 0.3,
    /// and at 0.75 it is 0.56.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.85f, true)]     // the corner lies within the radius
    [InlineData(0f, 0.86f, false)]    // bounds overlap, the corner is just out of reach
    [InlineData(0f, 1f, false)]       // the circle's bounds touch the box's corner only
    [InlineData(45f, 0.75f, false)]   // within the turned box's bounds, clear of its sides
    [InlineData(45f, 0.55f, true)]
    public void A_circle_near_a_corner_touches_the_box_only_where_the_box_really_is(float degrees, float at, bool touches)
    {
        var box = Box("box", 0);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(at, at, 0);
        ball.AddComponent<Recorder>();
        ball.AddComponent<CircleCollider2D>().Radius = degrees == 0 ? 0.5f : 0.3f;
        engine.Run(0.1);
        Assert.Equal(touches ? ["ball<box", "box<ball"] : [], Entered.Order());
    }
}
