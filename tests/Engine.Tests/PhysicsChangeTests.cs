using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// The world follows what code changes between steps: colliders and triggers moved, bodies woken, toggled kinematic,
/// re-parented or switched off; and a world at rest costs nothing per step.
/// </summary>
public sealed class PhysicsChangeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private void Steps(int count) => _host.Step(count, Time.FixedStep);

    private static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return g;
    }

    private static RigidBody Crate(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<RigidBody>();
    }

    /// <summary>A hero standing still: a kinematic body with its sphere on a child.</summary>
    private static (SceneObject hero, SceneObject body, ContactLog log) Hero(Vector3 position)
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = position;
        hero.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var log = hero.AddComponent<ContactLog>();
        var body = new SceneObject("HeroBody", hero.Transform);
        body.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        return (hero, body, log);
    }

    [Theory]
    [InlineData("rolling ball")]
    [InlineData("kinematic pusher")]
    public void A_sleeping_body_woken_by_a_moving_one_is_pushed_and_stays_on_the_ground_as_it_wakes(string pusher)
    {
        Ground();
        var crate = Crate("Crate", new Vector3(0f, 0.5f, 0f));
        Steps(60);
        Assert.True(crate.IsSleeping);

        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(0f, 0.3f, -2f);
        mover.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var moverBody = mover.AddComponent<RigidBody>(b => { b.Mass = 4f; b.IsKinematic = pusher == "kinematic pusher"; });
        if (!moverBody.IsKinematic) moverBody.Velocity = new Vector3(0f, 0f, 3f);

        bool woke = false;
        for (int i = 0; i < 60; i++)
        {
            if (moverBody.IsKinematic) mover.Transform.Position += new Vector3(0f, 0f, 3f * Time.FixedStep);
            Steps(1);
            woke |= !crate.IsSleeping;
            // Woken in the middle of a step, it still stands on the ground in that very step.
            Assert.True(crate.Position.Y > 0.5f - 0.002f, $"step {i}: crate sank to {crate.Position}");
        }
        Assert.True(woke);
        Assert.True(crate.Position.Z > 0.3f, $"crate not pushed: {crate.Position}");
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_hit_where_it_is_now_and_not_where_it_was()
    {
        Physics.Gravity = Vector3.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 4f, 4f));
        var wallLog = wall.AddComponent<ContactLog>();
        Steps(5);

        // Moved out of the way, the wall lets a ball through where it stood.
        wall.Transform.Position = new Vector3(50f, 0f, 0f);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var ballBody = ball.AddComponent<RigidBody>();
        ballBody.Velocity = new Vector3(6f, 0f, 0f);
        Steps(60);
        Assert.True(ball.Transform.Position.X > 7f, $"ball at {ball.Transform.Position}");
        Assert.Empty(wallLog.Entries);

        // Moved into the ball's way, it stops the ball there.
        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        Steps(60);
        Assert.Equal(new[] { "hit Ball" }, wallLog.Entries);
        Assert.True(ballBody.Velocity.X < 0.1f, $"ball still flying: {ballBody.Velocity}");
        Assert.InRange(ball.Transform.Position.X, 9.1f, 9.25f);

        // Moved onto a hero that stands still, it touches the hero.
        var (_, _, heroLog) = Hero(new Vector3(0f, 0f, 20f));
        Steps(10);
        wall.Transform.Position = new Vector3(0.9f, 0f, 20f);
        Steps(2);
        Assert.Equal(new[] { "hit Wall" }, heroLog.Entries);
        wall.Transform.Position = new Vector3(3f, 0f, 20f);
        Steps(2);
        Assert.Equal(new[] { "hit Wall", "unhit Wall" }, heroLog.Entries);
    }

    public static TheoryData<string> TriggerMoves => new() { "trigger moved", "trigger's parent moved", "hero's child collider moved" };

    [Theory]
    [MemberData(nameof(TriggerMoves))]
    public void A_trigger_or_a_limb_moved_by_code_onto_a_standing_hero_raises_enter_and_moved_off_raises_exit(string move)
    {
        var (hero, heroBody, heroLog) = Hero(Vector3.Zero);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 10f);
        var gem = new SceneObject("Gem", holder.Transform);
        gem.Transform.LocalPosition = Vector3.Zero;
        gem.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var gemLog = gem.AddComponent<ContactLog>();
        // The hero has stood still long enough for the world to stop walking it.
        Steps(20);
        Assert.Empty(heroLog.Entries);

        void Put(Vector3 at)
        {
            switch (move)
            {
                case "trigger moved": gem.Transform.Position = at; break;
                case "trigger's parent moved": holder.Transform.Position = at; break;
                default: heroBody.Transform.Position = hero.Transform.Position + (new Vector3(0f, 0f, 10f) - at); break;
            }
        }

        Put(new Vector3(0f, 0f, 0.6f));
        Steps(1);
        Assert.Equal(new[] { "enter Gem" }, heroLog.Entries);
        Assert.Equal(new[] { "enter HeroBody" }, gemLog.Entries);
        Steps(10);
        Put(new Vector3(0f, 0f, 10f));
        Steps(1);
        Assert.Equal(new[] { "enter Gem", "exit Gem" }, heroLog.Entries);
        Assert.Equal(new[] { "enter HeroBody", "exit HeroBody" }, gemLog.Entries);
    }

    [Fact]
    public void Limbs_toggled_between_kinematic_and_dynamic_follow_code_then_fall_then_follow_again()
    {
        Ground();
        var root = new SceneObject("Character");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var limbs = new List<RigidBody>();
        for (int i = 0; i < 3; i++)
        {
            var limb = new SceneObject("Limb" + i, root.Transform);
            limb.Transform.LocalPosition = new Vector3(i - 1f, 0f, 0f);
            var part = new SceneObject("Part" + i, limb.Transform);
            part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
            limbs.Add(limb.AddComponent<RigidBody>(b => b.IsKinematic = true));
        }
        Steps(10);

        // Animated by code: they follow the character.
        root.Transform.Position = new Vector3(0f, 2f, 3f);
        Steps(5);
        Assert.All(limbs, l => Assert.Equal(3f, l.Position.Z, 1e-4f));
        Assert.All(limbs, l => Assert.Equal(2f, l.Position.Y, 1e-4f));

        // Let go: they fall and come to rest on the ground.
        foreach (var l in limbs) l.IsKinematic = false;
        Steps(150);
        Assert.All(limbs, l => Assert.Equal(0.2f, l.Position.Y, 0.01f));

        // Taken back by the animation: put in place by code and held there.
        foreach (var l in limbs) l.IsKinematic = true;
        for (int i = 0; i < limbs.Count; i++) limbs[i].Transform.SetLocalPositionAndRotation(new Vector3(i - 1f, 0f, 0f), Quaternion.Identity);
        Steps(30);
        Assert.All(limbs, l => Assert.Equal(2f, l.Position.Y, 1e-4f));
    }

    [Fact]
    public void A_collider_belongs_to_the_body_it_is_placed_under_until_a_body_between_them_comes_or_goes()
    {
        Ground();
        // A body with no collider of its own, held in the air, and a ball lying loose beside it.
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(0f, 3f, 0f);
        var carrierBody = carrier.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var cargo = new SceneObject("Cargo");
        cargo.Transform.Position = new Vector3(0f, 3f, 0f);
        cargo.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        Steps(5);

        // Placed under the body, the ball is its shape: let go, the body lands on it.
        cargo.Transform.SetParent(carrier.Transform);
        carrierBody.IsKinematic = false;
        Steps(120);
        Assert.Equal(0.3f, carrier.Transform.Position.Y, 0.01f);

        // A disabled body on the ball keeps the ball static: the carrier has nothing left to stand on.
        var own = cargo.AddComponent<RigidBody>(b => b.Enabled = false);
        Steps(60);
        Assert.True(carrier.Transform.Position.Y < -1f, $"carrier at {carrier.Transform.Position}");

        // Destroying that body gives the ball back to the carrier.
        Component.Destroy(own);
        carrierBody.Position = new Vector3(0f, 3f, 0f);
        carrierBody.Velocity = Vector3.Zero;
        Steps(120);
        Assert.Equal(0.3f, carrier.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_world_at_rest_walks_no_body_and_looks_at_no_pair_and_a_runner_costs_only_its_neighbourhood()
    {
        Ground(400f);
        for (int i = 0; i < 200; i++)
        {
            Crate("Crate" + i, new Vector3(i % 10 * 1.5f - 7f, 0.5f, i / 10 * 3f));
            var gem = new SceneObject("Gem" + i);
            gem.Transform.Position = new Vector3(i % 10 * 1.5f - 7f, 1.5f, i / 10 * 3f + 1.5f);
            gem.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.3f; });
        }
        Steps(60);
        Assert.Equal(0, PhysicsWorld.WalkedBodyCount);
        Steps(1);
        Assert.Equal(0, PhysicsWorld.HotColliderCount);
        Assert.True(PhysicsWorld.PairCount >= 200);

        // A hero running down the road between the gems: the step looks at the hero alone.
        var (hero, _, heroLog) = Hero(new Vector3(-0.25f, 1.6f, -2f));
        for (int i = 0; i < 320; i++)
        {
            hero.Transform.Position += new Vector3(0f, 0f, 0.2f);
            Steps(1);
            Assert.True(PhysicsWorld.HotColliderCount <= 2, $"step {i}: {PhysicsWorld.HotColliderCount} colliders looked at");
        }
        Assert.Equal(40, heroLog.Entries.Count(e => e.StartsWith("enter Gem", StringComparison.Ordinal)));
        Assert.Equal(40, heroLog.Entries.Count(e => e.StartsWith("exit Gem", StringComparison.Ordinal)));
    }

    public static TheoryData<string> PushedBlockFinds => new() { "hero runs in", "block lifted onto the hero", "ray", "sphere" };

    /// <summary>
    /// A block of figures' triggers with no body, pushed along step by step far from every body (a wall of figures
    /// driven ahead of a crowd): the steps look at none of them, yet a hero running in, the block pushed onto a
    /// standing hero, a ray and a sphere all meet each figure where it stands now and none where it stood.
    /// </summary>
    [Theory]
    [MemberData(nameof(PushedBlockFinds))]
    public void Triggers_pushed_far_from_every_body_cost_no_pair_search_and_are_met_where_they_are_now(string find)
    {
        Physics.Gravity = Vector3.Zero;
        var (hero, _, heroLog) = Hero(new Vector3(0f, 0f, -20f));
        var block = new SceneObject[24];
        for (int i = 0; i < block.Length; i++)
        {
            block[i] = new SceneObject("Figure" + i);
            block[i].Transform.Position = new Vector3(i % 6 * 1.2f - 3f, 0f, i / 6 * 1.2f);
            block[i].AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.4f; });
        }
        Steps(20);
        for (int step = 0; step < 40; step++)
        {
            foreach (var f in block) f.Transform.Position += new Vector3(0f, 0f, 0.5f);
            Steps(1);
            Assert.Equal(0, PhysicsWorld.HotColliderCount);
        }
        Assert.Empty(heroLog.Entries);
        // Figure 14 stood at (-0.6, 0, 2.4) and now stands 20 m further on.
        var now = new Vector3(-0.6f, 0f, 22.4f);
        var before = new Vector3(-0.6f, 0f, 2.4f);
        switch (find)
        {
            case "hero runs in":
                hero.Transform.Position = before;
                Steps(2);
                Assert.Empty(heroLog.Entries);
                hero.Transform.Position = now;
                Steps(2);
                Assert.Equal(new[] { "enter Figure14" }, heroLog.Entries);
                break;
            case "block lifted onto the hero":
                hero.Transform.Position = now + new Vector3(0f, 1f, 0f);
                Steps(20);
                Assert.Empty(heroLog.Entries);
                foreach (var f in block) f.Transform.Position += new Vector3(0f, 0.5f, 0f);
                Steps(1);
                Assert.Equal(new[] { "enter Figure14" }, heroLog.Entries);
                break;
            case "ray":
                Assert.False(Physics.Raycast(before + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllMask, out _, hitTriggers: true));
                Assert.True(Physics.Raycast(now + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllMask, out var hit, hitTriggers: true));
                Assert.Equal("Figure14", hit.Collider.Name);
                Assert.Equal(4.6f, hit.Distance, 3);
                break;
            default:
                var found = new List<Collider>();
                Assert.Equal(0, Physics.OverlapSphere(before, 0.2f, Layers.AllMask, found, includeTriggers: true));
                Assert.Equal(1, Physics.OverlapSphere(now, 0.2f, Layers.AllMask, found, includeTriggers: true));
                Assert.Equal("Figure14", found[0].Name);
                break;
        }
    }
}
