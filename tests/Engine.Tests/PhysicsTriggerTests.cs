using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsTriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class ContactLog : Component
    {
        public readonly List<string> Entries = new();
        protected override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);
        protected override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);
        protected override void OnCollisionEnter(Collision c) => Entries.Add("hit " + c.Collider.Name);
        protected override void OnCollisionExit(Collision c) => Entries.Add("unhit " + c.Collider.Name);
    }

    /// <summary>A gem-like static trigger box at the origin and a kinematic hero whose sphere is on a child object.</summary>
    private (SceneObject gem, ContactLog gemLog, SceneObject hero, SceneObject heroChild, ContactLog heroLog, ContactLog childLog) Scene()
    {
        var gem = new SceneObject("Gem");
        gem.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var gemLog = gem.AddComponent<ContactLog>();

        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0f, 0f, -5f);
        hero.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var heroLog = hero.AddComponent<ContactLog>();
        var child = new SceneObject("HeroBody", hero.Transform);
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
            hero.Transform.Position = new Vector3(0f, 0f, -5f + i * 0.2f);
            _host.Step(1, Time.FixedStep);
        }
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
        if (ending == "disable collider" || ending == "disable body")
            Assert.Equal(new[] { "enter HeroBody", "exit HeroBody" }, gemLog.Entries);

        // Switching back on starts a new overlap (a static pair never reports: with the body off, nothing enters).
        if (ending == "disable collider") gem.GetComponent<BoxCollider>()!.Enabled = true;
        if (ending == "deactivate gem") gem.SetActive(true);
        _host.Step(5, Time.FixedStep);
        var expected = ending is "disable collider" or "deactivate gem"
            ? new[] { "enter Gem", "exit Gem", "enter Gem" }
            : new[] { "enter Gem", "exit Gem" };
        Assert.Equal(expected, childLog.Entries);
        Assert.DoesNotContain(heroChild.GetComponent<ContactLog>()!.Entries, e => e.StartsWith("hit", StringComparison.Ordinal));
    }

    [Fact]
    public void Exit_is_reported_at_once_when_a_collider_is_disabled_outside_the_physics_step()
    {
        var (gem, _, hero, _, _, childLog) = Scene();
        hero.Transform.Position = Vector3.Zero;
        _host.Step(2, Time.FixedStep);
        gem.GetComponent<BoxCollider>()!.Enabled = false;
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
        Assert.Empty(aLog.Entries);

        var hero = new SceneObject("Hero");
        hero.AddComponent<RigidBody>(r => r.IsKinematic = true);
        hero.AddComponent<SphereCollider>();
        _host.Step(2, Time.FixedStep);
        Assert.Equal(new[] { "enter Hero" }, aLog.Entries);

        a.GetComponent<BoxCollider>()!.IsTrigger = false;
        _host.Step(2, Time.FixedStep);
        Assert.Equal(new[] { "enter Hero", "exit Hero", "hit Hero" }, aLog.Entries);
    }
}
