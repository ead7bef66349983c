using System.Numerics;
using Engine;
using Game.Configs;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>
/// Road objects far from the camera cost a frame nothing, and what the player sees of them is what it would be had
/// every one of them been looked at every frame: mobs show the body their distance asks for, gems coming into sight
/// have turned as far as the others, obstacles coming into reach stand in the pose for the hero's distance.
/// </summary>
public sealed class FarRoadObjectsTests : IDisposable
{
    /// <summary>The level counter with the most road of the first cycles: gems and mobs far beyond sight.</summary>
    private const int LongLevel = 24;

    /// <summary>A level counter whose second obstacle stands beyond the reach of the start.</summary>
    private const int FarObstacleLevel = 20;

    /// <summary>A level counter whose ring of mobs stands beyond the reach of the start.</summary>
    private const int FarRingLevel = 27;

    private RunWorld _world = null!;
    public void Dispose() => _world.Dispose();

    private void AssertMobsShowTheirDistance()
    {
        float near = _world.Get<CommonSettings>().HighPolyCullingDistance;
        float pointer = _world.Model.CameraPointerPosition.Z;
        foreach (var mob in _world.Get<List<MobView>>())
        {
            if (mob.CurrentState == MobView.State.Animated) continue;
            var expected = mob.Transform.Position.Z - pointer < near ? MobView.State.HighPoly : MobView.State.LowPoly;
            Assert.Equal(expected, mob.CurrentState);
        }
    }

    [Fact]
    public void Every_mob_shows_the_body_its_distance_asks_for_frame_by_frame_also_when_one_is_moved()
    {
        _world = new RunWorld(LongLevel);
        var mobs = _world.Get<List<MobView>>();
        Assert.True(mobs.Count > 20);
        _world.Host.Step(2);
        _world.Tap();
        for (int f = 0; f < 240; f++)
        {
            _world.Host.Step(1);
            AssertMobsShowTheirDistance();
        }
        // Code moves the farthest standing mob close and a near one far away: both switch at once.
        var far = mobs.Where(m => m.CurrentState == MobView.State.LowPoly).MaxBy(m => m.Transform.Position.Z)!;
        var close = mobs.Where(m => m.CurrentState == MobView.State.HighPoly && !m.IsCollapseMode).MaxBy(m => m.Transform.Position.Z)!;
        _world.PlaceAhead(far, 0f, 10f);
        close.Transform.Position += new Vector3(0f, 0f, 500f);
        _world.Host.Step(1);
        Assert.Equal(MobView.State.HighPoly, far.CurrentState);
        Assert.Equal(MobView.State.LowPoly, close.CurrentState);
        AssertMobsShowTheirDistance();
    }

    [Fact]
    public void A_gem_coming_into_sight_has_turned_as_far_as_one_always_in_sight()
    {
        _world = new RunWorld(LongLevel);
        var gems = _world.Get<List<GemView>>();
        float speed = _world.Get<CommonSettings>().GemRotationSpeed;
        var start = gems.ToDictionary(g => g, g => g.Transform.Rotation);
        double t0 = Time.Elapsed;
        var farthest = gems.MaxBy(g => g.Transform.Position.Z)!;
        var camera = Camera.Main!;
        Assert.True(farthest.Transform.Position.Z - camera.Transform.Position.Z > ViewVolume.Drawn(camera).Far + 10f,
            "the level's last gem starts out of sight");

        void AssertTurned(GemView gem)
        {
            float turned = (float)((Time.Elapsed - t0) * speed % 360.0);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * Maths.Deg2Rad) * start[gem];
            Assert.True(Maths.Angle(expected, gem.Transform.Rotation) < 0.05f,
                $"{gem.Name} at z {gem.Transform.Position.Z}: off by {Maths.Angle(expected, gem.Transform.Rotation)} of {turned}; from start {Maths.Angle(start[gem], gem.Transform.Rotation)}");
        }

        _world.Host.Step(90);
        var inSight = gems.Where(g => MathF.Abs(g.Transform.Position.Z - camera.Transform.Position.Z) < ViewVolume.Drawn(camera).Far).ToList();
        Assert.NotEmpty(inSight);
        foreach (var gem in inSight) AssertTurned(gem);
        // The camera goes to the end of the road: the last gem shows the whole turn at once.
        _world.Tap();
        _world.Hero.SetPositionZ(farthest.Transform.Position.Z - 10f);
        Assert.True(_world.StepUntil(() => farthest.Transform.Position.Z - camera.Transform.Position.Z < 30f, 5f));
        AssertTurned(farthest);
    }

    private static (Vector3, Quaternion)[] PoseOf(ObstacleView obstacle) =>
        obstacle.Owner.GetComponentsInChildren<Transform>(includeInactive: true)
            .Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();

    [Fact]
    public void An_obstacle_coming_into_reach_stands_in_the_pose_for_the_heros_distance()
    {
        _world = new RunWorld(FarObstacleLevel);
        var obstacles = _world.Get<List<ObstacleView>>();
        var cycles = _world.Context.RootController!.Children.OfType<ObstaclesController>().Single().Cycles;
        _world.Host.Step(2);
        var camera = Camera.Main!;
        float reach = ViewVolume.Drawn(camera).Far + 20f;
        // Only obstacles whose pose is a function of the phase (not those that spin on their own).
        bool Pure(ObstacleView o, float phase)
        {
            o.UpdatePosition(phase);
            var a = PoseOf(o);
            o.UpdatePosition(phase);
            return a.SequenceEqual(PoseOf(o));
        }
        int far = Enumerable.Range(0, obstacles.Count).MaxBy(i => obstacles[i].Transform.Position.Z);
        var obstacle = obstacles[far];
        Assert.True(obstacle.Transform.Position.Z > reach, "the last obstacle starts out of reach");
        Assert.True(Pure(obstacle, 0.3f), "the last obstacle's pose follows its phase");
        _world.Host.Step(1);
        _world.Tap();
        _world.Hero.SetPositionZ(obstacle.Transform.Position.Z - 6f);
        _world.Host.Step(2);
        float phase = RoadCycle.Phase(obstacle.Transform.Position.Z, _world.Model.HeroPosition.Z, cycles[far]);
        var shown = PoseOf(obstacle);
        obstacle.UpdatePosition(phase);
        Assert.Equal(PoseOf(obstacle), shown);
    }

    [Fact]
    public void A_ring_of_mobs_coming_into_reach_has_the_turn_for_the_heros_distance()
    {
        _world = new RunWorld(FarRingLevel);
        var rings = _world.Get<List<RotatingCircleView>>();
        int far = Enumerable.Range(0, rings.Count).MaxBy(i => rings[i].PositionZ);
        var ring = rings[far];
        var camera = Camera.Main!;
        Assert.True(ring.PositionZ > ViewVolume.Drawn(camera).Far + 20f, "the ring starts out of reach");
        _world.Host.Step(2);
        _world.Tap();
        _world.Host.Step(30);
        _world.Hero.SetPositionZ(ring.PositionZ - 8f);
        _world.Host.Step(2);
        float cycle = _world.Get<CommonSettings>().RotatingCircleCycles;
        float angle = 360f * RoadCycle.Phase(ring.PositionZ, _world.Model.HeroPosition.Z, cycle) * (far % 2 == 1 ? -1f : 1f);
        Assert.Equal(0f, Maths.DeltaAngle(angle, ring.CircleTransform.LocalEulerAngles.Y), 2);
    }
}
