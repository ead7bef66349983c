/*
 * Checks which contact callbacks objects receive, how often and in what order. Scene() builds a
 * trigger and a kinematic hero for the overlap tests, which move the hero or switch a side off,
 * step the host and read the text entries noted by the log components. A pair reports only if a
 * body is involved, so each scene that expects entries has one. The last test gives its objects
 * one shared list, which fixes the order of callbacks across objects as well as within each.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsTriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>A gem-like static trigger box at the origin and a kinematic hero whose sphere is on a child object.</summary>
    private (SceneObject gem, ContactLog gemLog, SceneObject hero, SceneObject heroChild, ContactLog heroLog, ContactLog childLog) Scene()
    {
        // The gem stays at the origin with the default box, so it fills −0.5..0.5 on each axis.
        var gem = new SceneObject("Gem");
        gem.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var gemLog = gem.AddComponent<ContactLog>();

        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0f, 0f, -5f);
        // A kinematic body stays where the test puts it, yet it makes the pair with the static gem
        // one that reports.
        hero.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var heroLog = hero.AddComponent<ContactLog>();
        var child = new SceneObject("HeroBody", hero.Transform);
        // The child has no body of its own, so its sphere belongs to the hero's body, and both
        // objects' logs are expected to hear of its contacts.
        child.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var childLog = child.AddComponent<ContactLog>();
        return (gem, gemLog, hero, child, heroLog, childLog);
    }

    [Fact]
    public void Trigger_reports_one_enter_and_one_exit_per_overlap_to_both_sides_and_the_body_owner()
    {
        var (_, gemLog, hero, _, heroLog, childLog) = Scene();
        // Run the hero through the gem along z, one physics step per frame.
        for (int i = 0; i <= 50; i++)
        {
            // Box and sphere overlap while the hero is less than 1 from the origin. Moving 0.2 per
            // step puts several steps inside that stretch, so the overlap can't be jumped over,
            // and the run ends well clear at z 5.
            hero.Transform.Position = new Vector3(0f, 0f, -5f + i * 0.2f);
            _host.Step(1, Time.FixedStep);
        }
        // The gem hears the name of the object that carries the collider, HeroBody, not that of
        // the body's owner.
        Assert.Equal(new[] { "enter HeroBody", "exit HeroBody" }, gemLog.Entries);
        Assert.Equal(new[] { "enter Gem", "exit Gem" }, childLog.Entries);
        Assert.Equal(new[] { "enter Gem", "exit Gem" }, heroLog.Entries);
    }

    public static TheoryData<string> Endings => new() { "disable collider", "deactivate gem", "destroy gem", "remove collider", "disable body" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Overlap_ends_with_one_exit_when_a_side_goes_away_and_a_returning_collider_enters_again(string ending)
    {
        var (gem, gemLog, hero, heroChild, _, childLog) = Scene();
        hero.Transform.Position = Vector3.Zero;
        _host.Step(5, Time.FixedStep);
        // Five steps at rest in the gem still give a single enter: a lasting overlap is not
        // reported again.
        Assert.Equal(new[] { "enter Gem" }, childLog.Entries);

        switch (ending)
        {
            case "disable collider": gem.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate gem": gem.SetActive(false); break;
            case "destroy gem": SceneObject.Destroy(gem); break;
            case "remove collider": Component.Destroy(gem.GetComponent<BoxCollider>()); break;
            case "disable body": hero.GetComponent<RigidBody>()!.Enabled = false; break;
        }
        _host.Step(5, Time.FixedStep);
        Assert.Equal(new[] { "enter Gem", "exit Gem" }, childLog.Entries);
        // The gem's own log is checked just for the endings that leave the gem active and its
        // collider in place.
        if (ending == "disable collider" || ending == "disable body")
            Assert.Equal(new[] { "enter HeroBody", "exit HeroBody" }, gemLog.Entries);

        // Switching back on starts a new overlap (a static pair never reports: with the body off, nothing enters).
        if (ending == "disable collider") gem.GetComponent<BoxCollider>()!.Enabled = true;
        if (ending == "deactivate gem") gem.SetActive(true);
        _host.Step(5, Time.FixedStep);
        // Only the two endings undone above bring a second enter. A destroyed gem or removed
        // collider has nothing to come back, and the body stays off.
        var expected = ending is "disable collider" or "deactivate gem"
            ? new[] { "enter Gem", "exit Gem", "enter Gem" }
            : new[] { "enter Gem", "exit Gem" };
        Assert.Equal(expected, childLog.Entries);
        // A trigger overlap must not be reported as a collision too.
        Assert.DoesNotContain(heroChild.GetComponent<ContactLog>()!.Entries, e => e.StartsWith("hit", StringComparison.Ordinal));
    }

    [Fact]
    public void Exit_is_reported_at_once_when_a_collider_is_disabled_outside_the_physics_step()
    {
        var (gem, _, hero, _, _, childLog) = Scene();
        hero.Transform.Position = Vector3.Zero;
        _host.Step(2, Time.FixedStep);
        gem.GetComponent<BoxCollider>()!.Enabled = false;
        // No step runs after the collider is switched off, so the exit has to be delivered from
        // within the Enabled setter.
        Assert.Equal(new[] { "enter Gem", "exit Gem" }, childLog.Entries);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_trigger_toggled_solid_begins_a_collision()
    {
        var a = new SceneObject("A");
        a.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var aLog = a.AddComponent<ContactLog>();
        var b = new SceneObject("B");
        b.AddComponent<SphereCollider>();
        _host.Step(3, Time.FixedStep);
        // A and B overlap at the origin, but neither has a body, so the pair stays silent.
        Assert.Empty(aLog.Entries);

        var hero = new SceneObject("Hero");
        hero.AddComponent<RigidBody>(r => r.IsKinematic = true);
        hero.AddComponent<SphereCollider>();
        _host.Step(2, Time.FixedStep);
        // Hero overlaps A and brings a body, so this pair reports; B still adds nothing to the
        // log.
        Assert.Equal(new[] { "enter Hero" }, aLog.Entries);

        a.GetComponent<BoxCollider>()!.IsTrigger = false;
        _host.Step(2, Time.FixedStep);
        // Turning solid ends the trigger overlap before the same pair begins again as a collision,
        // so the exit comes ahead of the hit.
        Assert.Equal(new[] { "enter Hero", "exit Hero", "hit Hero" }, aLog.Entries);
    }

    /// <summary>Notes every callback of its object, with the step, in one list shared by all.</summary>
    private sealed class SharedLog : Component
    {
        /// <summary>
        /// Both fields must be set when the component is added, as Logged does; a callback before
        /// that would meet null.
        /// </summary>
        public List<string> Lines = null!;
        public Func<int> Step = null!;
        protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Step()} {Name} enter {other.Name}");
        protected override void OnTriggerExit(Collider other) => Lines.Add($"{Step()} {Name} exit {other.Name}");
        /// <summary>
        /// The normal's y is noted with at most two decimals. It points toward the object being
        /// told: 1 for a crate resting on a block, −1 for the block.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) => Lines.Add($"{Step()} {Name} hit {c.Collider.Name} n={c.Normal.Y:0.##}");
        protected override void OnCollisionExit(Collision c) => Lines.Add($"{Step()} {Name} unhit {c.Collider.Name}");
    }

    [Fact]
    public void Contacts_that_begin_or_end_in_one_step_report_along_the_road_and_end_in_the_order_they_began()
    {
        var lines = new List<string>();
        int step = 0;
        SceneObject Logged(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            // The lambda captures the variable step, not its value, so each line carries the
            // number current when the callback runs.
            o.AddComponent<SharedLog>(l => { l.Lines = lines; l.Step = () => step; });
            return o;
        }
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Counted up before the host runs, so callbacks during the first step carry 1, and
                // those caused between steps carry the number of the step just finished.
                step++;
                _host.Step(1, Time.FixedStep);
            }
        }

        // Three rows of gems across the road, made in a jumbled order; a wide kinematic bar sweeps over them.
        var gems = new Dictionary<string, SceneObject>();
        // The jumbled order makes creation order differ from both name and x order. In row 0 it is
        // Gem01, Gem02, Gem00, which is how the entries must come.
        foreach (var (row, col) in new[] { (1, 2), (0, 1), (2, 0), (1, 0), (0, 2), (2, 2), (0, 0), (2, 1), (1, 1) })
        {
            var gem = Logged($"Gem{row}{col}", new Vector3(col - 1f, 0f, 4f + row * 2f));
            gem.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f, 0.5f, 0.5f); });
            gems[gem.Name] = gem;
        }
        var bar = Logged("Bar", new Vector3(0f, 0f, -5f));
        // At z 6 the bar covers z 3..9 and x −3..3, so all nine gems, which lie within z
        // 3.75..8.25, are entered in one step. At z −5 and z 30 it touches none.
        bar.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 1f, 6f));
        bar.AddComponent<RigidBody>(b => b.IsKinematic = true);
        Steps(3);

        // Over all of them at once, one gem switched off and on again, then off them all at once.
        bar.Transform.Position = new Vector3(0f, 0f, 6f);
        Steps(2);
        // Switching off reports the exit at once, under step 5; the new enter waits for step 6.
        // Gem21, last in the list of contacts, takes over Gem02's place, and Gem02 joins again at
        // the end. That is why Gem21 leaves second and Gem02 last in step 8.
        gems["Gem02"].GetComponent<BoxCollider>()!.Enabled = false;
        gems["Gem02"].GetComponent<BoxCollider>()!.Enabled = true;
        Steps(2);
        bar.Transform.Position = new Vector3(0f, 0f, 30f);
        Steps(2);

        // A crate dropped across two blocks touches both in one step and leaves both when one is taken away.
        var left = Logged("BlockL", new Vector3(-0.6f, 0.5f, 60f));
        left.AddComponent<BoxCollider>();
        // Made second but 0.1 nearer along z, so BlockR has to report before BlockL.
        var right = Logged("BlockR", new Vector3(0.6f, 0.5f, 59.9f));
        right.AddComponent<BoxCollider>();
        // The crate's underside starts at y 1.5 and the blocks' tops are at y 1. It spans x −1..1,
        // so it lands on both in the same step. The landing step, 26, depends on gravity and the
        // step length, and changing either shifts that number.
        var crate = Logged("Crate", new Vector3(0f, 1.6f, 60f));
        crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.2f, 1f));
        crate.AddComponent<RigidBody>();
        Steps(40);
        // Steps 10 to 49 are done here, so the crate's exit is noted under 49, before the last
        // step runs. BlockL, being switched off, adds no line, and the final step adds none
        // either.
        left.SetActive(false);
        Steps(1);

        // Within a step: along the road (z), gems level with each other in the order they were made; the exits of
        // one step follow the order the contacts began in, where a contact ended early hands its place to the last.
        var expected = new[]
        {
            "4 Gem01 enter Bar", "4 Bar enter Gem01",
            "4 Gem02 enter Bar", "4 Bar enter Gem02",
            "4 Gem00 enter Bar", "4 Bar enter Gem00",
            "4 Gem12 enter Bar", "4 Bar enter Gem12",
            "4 Gem10 enter Bar", "4 Bar enter Gem10",
            "4 Gem11 enter Bar", "4 Bar enter Gem11",
            "4 Gem20 enter Bar", "4 Bar enter Gem20",
            "4 Gem22 enter Bar", "4 Bar enter Gem22",
            "4 Gem21 enter Bar", "4 Bar enter Gem21",
            "5 Gem02 exit Bar", "5 Bar exit Gem02",
            "6 Gem02 enter Bar", "6 Bar enter Gem02",
            "8 Gem01 exit Bar", "8 Bar exit Gem01",
            "8 Gem21 exit Bar", "8 Bar exit Gem21",
            "8 Gem00 exit Bar", "8 Bar exit Gem00",
            "8 Gem12 exit Bar", "8 Bar exit Gem12",
            "8 Gem10 exit Bar", "8 Bar exit Gem10",
            "8 Gem11 exit Bar", "8 Bar exit Gem11",
            "8 Gem20 exit Bar", "8 Bar exit Gem20",
            "8 Gem22 exit Bar", "8 Bar exit Gem22",
            "8 Gem02 exit Bar", "8 Bar exit Gem02",
            "26 BlockR hit Crate n=-1", "26 Crate hit BlockR n=1",
            "26 BlockL hit Crate n=-1", "26 Crate hit BlockL n=1",
            "49 Crate unhit BlockL",
        };
        // The whole list is compared, so an extra, missing or swapped callback fails the test.
        // Within each pair the static side comes first, then the side with the body.
        Assert.Equal(expected, lines);
    }
}
