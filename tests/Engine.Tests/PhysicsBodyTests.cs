/*
 * Runs rigid bodies through the headless host at the fixed step and checks where they come to
 * rest, what contacts they report and how pushes change their velocity. Most scenes put bodies on
 * a ground box, let them settle, disturb them and look again. HitCounter records the contact
 * events of the object it sits on. The last two tests warm up first and then compare the thread's
 * allocated bytes around many physics steps, which must not change.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class PhysicsBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class HitCounter : Component
    {
        public int Enters, Exits;
        public Collision First;
        protected override void OnCollisionEnter(Collision c)
        {
            // Tests the count from before this hit, so First keeps the earliest contact while
            // later ones are just counted.
            if (Enters++ == 0) First = c;
        }

        protected override void OnCollisionExit(Collision c) => Exits++;
    }

    /// <summary>A static ground box whose top face is at y = 0.</summary>
    private static SceneObject Ground(float size = 40f)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return g;
    }

    /// <summary>
    /// Frames are as long as the fixed step, so a number of frames stands for the same number of
    /// physics steps.
    /// </summary>
    private void Steps(int count) => _host.Step(count, Time.FixedStep);

    /// <summary>
    /// The resting height is half the body's height: 0.5 for the unit box and the sphere, 1 for the
    /// capsule and for the box stretched to twice its height.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("rotated box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule standing", 1f)]
    [InlineData("scaled box", 1f)]
    public void A_falling_body_comes_to_rest_on_the_ground_at_its_resting_height(string shape, float restY)
    {
        var ground = Ground();
        var groundHits = ground.AddComponent<HitCounter>();
        var obj = new SceneObject("Body");
        obj.Transform.Position = new Vector3(1f, 3f, 2f);
        switch (shape)
        {
            case "box": obj.AddComponent<BoxCollider>(); break;
            case "rotated box":
                // Lands on an edge, tips over and settles on a face.
                obj.Transform.Rotation = Maths.Euler(0f, 30f, 35f);
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere": obj.AddComponent<SphereCollider>(); break;
            case "capsule standing": obj.AddComponent<CapsuleCollider>(); break;
            case "scaled box":
                obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                obj.AddComponent<BoxCollider>();
                break;
        }
        var body = obj.AddComponent<RigidBody>();
        var hits = obj.AddComponent<HitCounter>();
        // An upright capsule could tip over and rest lower; with its rotation frozen it stays
        // standing.
        if (shape == "capsule standing") body.FreezeRotation = true;

        Steps(250);
        Assert.Equal(restY, obj.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving: {body.Velocity}");
        Assert.True(body.IsSleeping);
        // One enter and no exit means the contact held from landing to rest, even while the
        // rotated box tipped over.
        Assert.Equal(1, hits.Enters);
        Assert.Equal(0, hits.Exits);
        Assert.Equal(1, groundHits.Enters);
        // Each side sees the contact from its own side: the normal points toward it, the velocity is its own relative one.
        Assert.Same(ground.GetComponent<BoxCollider>(), hits.First.Collider);
        Assert.True(hits.First.Normal.Y > 0.9f && hits.First.RelativeVelocity.Y < -3f, $"{hits.First.Normal} {hits.First.RelativeVelocity}");
        Assert.True(groundHits.First.Normal.Y < -0.9f && groundHits.First.RelativeVelocity.Y > 3f, $"{groundHits.First.Normal} {groundHits.First.RelativeVelocity}");
        Assert.Same(body, groundHits.First.Body);
        if (shape == "rotated box")
        {
            // Resting on a face: one local axis points straight up or down.
            var r = obj.Transform.Rotation;
            // Turns the three local axes into world space and takes the largest vertical part. It
            // is 1 when an axis is exactly upright; 0.99 allows a tilt of about 8 degrees.
            float up = MathF.Max(MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y), MathF.Max(MathF.Abs(Vector3.Transform(Vector3.UnitY, r).Y), MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y)));
            Assert.True(up > 0.99f, $"not on a face: {obj.Transform.EulerAngles}");
        }

        // Taking the ground away ends the contact and wakes the body, which falls.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        // Checked before the next step, so disabling the collider must raise the exit at once.
        Assert.Equal(1, hits.Exits);
        Steps(10);
        Assert.True(obj.Transform.Position.Y < restY - 0.1f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_but_push_dynamic_bodies()
    {
        Ground();
        var pusher = new SceneObject("Pusher");
        pusher.Transform.Position = new Vector3(0f, 2f, -3f);
        pusher.AddComponent<BoxCollider>();
        var kin = pusher.AddComponent<RigidBody>(b => b.IsKinematic = true);
        kin.AddForce(new Vector3(0f, 100f, 0f), ForceKind.Impulse);
        Steps(50);
        // Compared exactly: neither gravity nor the impulse may move a kinematic body at all.
        Assert.Equal(new Vector3(0f, 2f, -3f), pusher.Transform.Position);

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<RigidBody>();
        // The crate starts at its resting height, so it falls asleep soon, and the pusher then has
        // to wake it.
        Steps(30);
        Assert.True(crateBody.IsSleeping);

        // Sweep the kinematic box along the ground through the crate at 4 m/s.
        pusher.Transform.Position = new Vector3(0f, 0.5f, -3f);
        // Sixty steps of 0.08 m carry the pusher 4.8 m, from z = -3 to z = 1.8, past the crate's
        // place at 0.
        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, 4f * Time.FixedStep);
            Steps(1);
        }
        // Two unit boxes that touch have their centres 1 m apart; 0.9 leaves room for slight
        // overlap.
        Assert.True(crate.Transform.Position.Z > pusher.Transform.Position.Z + 0.9f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
        Assert.Equal(0.5f, pusher.Transform.Position.Y);

        // Switched to dynamic, the pusher falls onto the ground.
        pusher.Transform.Position += new Vector3(0f, 2f, 0f);
        kin.IsKinematic = false;
        Steps(100);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Forces_impulses_and_torques_act_by_mass_and_kind()
    {
        // Without gravity, velocities come from the pushes below alone and can be compared with
        // exact sums.
        Physics.Gravity = Vector3.Zero;
        var a = new SceneObject("A");
        a.AddComponent<SphereCollider>();
        var heavy = a.AddComponent<RigidBody>(b => { b.Mass = 4f; b.AngularDrag = 0f; });
        // An impulse is divided by mass, 8 / 4 = 2 m/s, and shows in the velocity before any step
        // is taken.
        heavy.AddImpulse(new Vector3(8f, 0f, 0f));
        Assert.Equal(new Vector3(2f, 0f, 0f), heavy.Velocity);
        // This kind leaves mass out: the 3 is added to the velocity as it is.
        heavy.AddForce(new Vector3(0f, 0f, 3f), ForceKind.VelocityChange);
        Assert.Equal(new Vector3(2f, 0f, 3f), heavy.Velocity);
        // A force of 40 N on 4 kg over one 0.02 s step: +0.2 m/s.
        heavy.AddForce(new Vector3(0f, 40f, 0f));
        Steps(1);
        Assert.Equal(0.2f, heavy.Velocity.Y, 1e-4f);
        // The force was used up by the step before, so a second step must not add another 0.2 m/s.
        Steps(1);
        Assert.Equal(0.2f, heavy.Velocity.Y, 1e-4f);
        // Two steps last 0.04 s: x is 2 × 0.04 and z is 3 × 0.04. For y, 0.2 × 0.04 = 0.008 means
        // the first step already moved the body at its new velocity.
        Assert.Equal(new Vector3(0.08f, 0.008f, 0.12f), a.Transform.Position, new Vector3Comparer(1e-4f));

        // A torque impulse on a 4 kg ball of radius 0.5 (I = 0.4 m r² = 0.4): ω = 0.4 / 0.4 = 1 rad/s.
        heavy.AddTorque(new Vector3(0f, 0.4f, 0f), ForceKind.Impulse);
        Assert.Equal(1f, heavy.AngularVelocity.Y, 1e-3f);
    }

    /// <summary>
    /// Treats vectors within the tolerance as equal. The hash is constant because vectors that
    /// count as equal must share one, and nearness gives no other usable value.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }

    [Fact]
    public void Bricks_of_a_wall_stand_then_fly_apart_on_an_impulse_and_settle_on_the_ground()
    {
        // Wide enough that bricks thrown far still land on it.
        Ground(200f);
        var size = new Vector3(0.8f, 0.4f, 0.4f);
        var bricks = new List<RigidBody>();
        var start = new List<Vector3>();
        // Five columns of five bricks, each resting on the one below.
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                var brick = new SceneObject($"Brick{row}_{col}");
                // Columns sit at -1.6, -0.8, 0, 0.8 and 1.6, so neighbours touch; row centres rise
                // from 0.2 to 1.8.
                float x = size.X * (col - 2);
                brick.Transform.Position = new Vector3(x, size.Y * (row + 0.5f), 0f);
                brick.AddComponent<BoxCollider>(b => b.Size = size);
                bricks.Add(brick.AddComponent<RigidBody>(b => b.Mass = 0.5f));
                start.Add(brick.Transform.Position);
            }
        }

        // The wall stands by itself.
        Steps(100);
        for (int i = 0; i < bricks.Count; i++)
            Assert.True(Vector3.Distance(bricks[i].Position, start[i]) < 0.03f, $"{bricks[i].Name} drifted to {bricks[i].Position}");

        // A heavy ball smashes through its middle.
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, -2f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.7f);
        // At 20 kg the ball outweighs the whole wall, 25 bricks of 0.5 kg, so it goes through
        // instead of bouncing off.
        var ballBody = ball.AddComponent<RigidBody>(b => b.Mass = 20f);
        ballBody.Velocity = new Vector3(0f, 0f, 14f);
        Steps(60);
        // Bricks and start positions were added in step, so a brick's index finds where it stood.
        int flown = bricks.Count(b => Vector3.Distance(b.Position, start[bricks.IndexOf(b)]) > 1f);
        Assert.True(flown >= 10, $"only {flown} bricks moved far");

        // Everything comes to rest on the ground: no brick sunk in or floating, all asleep.
        Steps(400);
        foreach (var b in bricks)
        {
            Assert.True(b.IsSleeping || b.Velocity.Length() < 0.1f, $"{b.Name} still moving at {b.Velocity}");
            // A brick may come to lie on any face, so its centre height says little; the lowest
            // corner shows whether it sank.
            float lowest = LowestCornerY(b.Transform, size);
            Assert.True(lowest > -0.03f, $"{b.Name} sunk to {lowest}");
        }
        // The ball flew toward +z, so some brick must have been carried that way.
        Assert.Contains(bricks, b => b.Position.Z > 1.5f);
    }

    private static float LowestCornerY(Transform t, Vector3 size)
    {
        float lowest = float.MaxValue;
        // The three low bits of i choose the side on x, y and z, which covers the eight corners: i
        // = 5 is +x, -y, +z.
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f) * size;
            lowest = MathF.Min(lowest, t.TransformPoint(local).Y);
        }
        return lowest;
    }

    [Fact]
    public void A_physics_step_of_awake_touching_bodies_allocates_nothing()
    {
        Ground();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("B" + i);
            // Eight stacks of five: i = 17 is column 1, layer 2, at x = -2.9 and y = 2.54. The
            // layers start 0.02 apart and close up while settling.
            o.Transform.Position = new Vector3(i % 8 * 1.1f - 4f, 0.5f + i / 8 * 1.02f, 0f);
            o.AddComponent<BoxCollider>();
            bodies.Add(o.AddComponent<RigidBody>());
        }
        Steps(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Keep the stacks awake so that every contact is solved in every step.
            foreach (var b in bodies) b.WakeUp();
            // Steps the physics directly, so the rest of a host frame is not part of the
            // measurement.
            PhysicsWorld.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every box rests on the ground or on the box below it, which makes at least 40 touching
        // pairs.
        Assert.True(PhysicsWorld.PairCount >= 40);
    }

    [Fact]
    public void Steps_and_queries_of_a_runner_among_sleeping_bodies_and_triggers_allocate_nothing()
    {
        Ground(400f);
        for (int i = 0; i < 100; i++)
        {
            var crate = new SceneObject("Crate" + i);
            // Crates stand in columns 2 m apart and rows 3 m apart. The gems are shifted by 1 m in
            // x and 1.5 m in z, so one column of them lies in the runner's lane at x = -1.
            crate.Transform.Position = new Vector3(i % 5 * 2f - 4f, 0.5f, i / 5 * 3f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
            var gem = new SceneObject("Gem" + i);
            gem.Transform.Position = new Vector3(i % 5 * 2f - 5f, 1.2f, i / 5 * 3f + 1.5f);
            gem.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.3f; });
        }
        // A runner goes up and down the lane between two rows of crates, through the gems, looking around as it goes.
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(-1f, 1.2f, -2f);
        // The lane is 1 m wide between crate faces at x = -1.5 and -0.5; a radius of 0.4 leaves
        // 0.1 m on each side, so no crate is touched and woken.
        runner.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.6f; });
        runner.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        void Lap()
        {
            for (int i = 0; i < 400; i++)
            {
                // Goes 60 m out and 60 m back, ending where it began, so the second lap repeats
                // the first.
                runner.Transform.Position += new Vector3(0f, 0f, i < 200 ? 0.3f : -0.3f);
                PhysicsWorld.Step();
                var p = runner.Transform.Position;
                Physics.Raycast(p, Vector3.UnitZ, 5f, Layers.AllMask, out _);
                // The queries fill the same two lists each time, so once these have grown there is
                // nothing new to allocate.
                Physics.RaycastAll(p + Vector3.UnitY, -Vector3.UnitY, 5f, Layers.AllMask, hits, true);
                Physics.OverlapSphere(p, 1.5f, Layers.AllMask, found, true);
            }
        }
        Steps(40);
        // An unmeasured lap lets lists and pair storage reach the size this route needs.
        Lap();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lap();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The crates slept through it all: the steps walked the runner alone.
        Assert.Equal(1, PhysicsWorld.WalkedBodyCount);
    }
}
