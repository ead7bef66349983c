using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// A clip player with no bones playing one steady loop, with no one told of its events, keeps its time by the clock:
/// it leaves the frame walk, and whatever reads it reads what its twin that is stepped every frame has.
/// </summary>
public sealed class AnimationClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static AnimationClip Swing(string name, float length, bool loop) =>
        new(name, length, loop, new[]
        {
            new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (length, Maths.Euler(80f, 0f, 0f)) }, null),
        }, new[] { new AnimationEvent(length * 0.5f, "Step") });

    /// <summary>A player on an object of its own; the twin hears its events, which keeps it in the frame walk.</summary>
    private static (AnimationPlayer Clocked, AnimationPlayer Twin, List<string> TwinEvents) Pair()
    {
        var clocked = new SceneObject("Clocked").AddComponent<AnimationPlayer>();
        var twin = new SceneObject("Twin").AddComponent<AnimationPlayer>();
        var events = new List<string>();
        twin.EventRaised += (s, e) => events.Add(e.Name);
        return (clocked, twin, events);
    }

    [Fact]
    public void A_steady_loop_leaves_the_walk_and_reads_as_its_stepped_twin_through_speed_changes_fades_and_a_pause()
    {
        var run = Swing("Run", 0.7f, true);
        var idle = Swing("Idle", 1.3f, true);
        var (clocked, twin, twinEvents) = Pair();
        clocked.Play(run, 0f);
        twin.Play(run, 0f);
        _host.Step(1, 1f / 60f);
        Assert.True(clocked.IsClocked);
        Assert.Equal(-1, clocked.SystemIndex);
        Assert.False(twin.IsClocked);

        _host.Step(100, 1f / 60f);
        Assert.True(clocked.IsClocked);
        Assert.Equal(twin.CurrentState!.Time, clocked.CurrentState!.Time, 4);
        Assert.NotEmpty(twinEvents);

        // A new speed counts from the moment it is set, as it does for a player stepped every frame.
        clocked.Speed = 1.7f;
        twin.Speed = 1.7f;
        clocked.CurrentState.Speed = 0.8f;
        twin.CurrentState.Speed = 0.8f;
        _host.Step(37, 1f / 60f);
        Assert.Equal(twin.CurrentState.Time, clocked.CurrentState.Time, 4);

        // A cross-fade is stepped frame by frame again; once it is over the clock takes over.
        clocked.Play(idle, 0.25f);
        twin.Play(idle, 0.25f);
        Assert.False(clocked.IsClocked);
        _host.Step(5, 1f / 60f);
        Assert.False(clocked.IsClocked);
        Assert.Equal(2, clocked.States.Count);
        _host.Step(30, 1f / 60f);
        Assert.True(clocked.IsClocked);
        Assert.Equal(twin.CurrentState!.Time, clocked.CurrentState!.Time, 4);

        // Switched off, neither moves; back on, both go on from where they stopped.
        clocked.Enabled = false;
        twin.Enabled = false;
        Assert.False(clocked.IsClocked);
        _host.Step(20, 1f / 60f);
        clocked.Enabled = true;
        twin.Enabled = true;
        _host.Step(44, 1f / 60f);
        Assert.True(clocked.IsClocked);
        Assert.Equal(twin.CurrentState!.Time, clocked.CurrentState!.Time, 4);
        Assert.Equal(twin.GetState(run).Time, clocked.GetState(run).Time, 4);
    }

    [Fact]
    public void A_listener_an_end_action_a_clip_that_ends_or_bones_keep_the_player_in_the_walk()
    {
        var loop = Swing("Loop", 0.5f, true);
        var once = Swing("Once", 2f, false);

        var heard = new SceneObject("Heard").AddComponent<AnimationPlayer>();
        heard.Play(loop, 0f);
        _host.Step(2, 1f / 60f);
        Assert.True(heard.IsClocked);
        var events = new List<string>();
        heard.EventRaised += (s, e) => events.Add(e.Name);
        Assert.False(heard.IsClocked);
        _host.Step(60, 1f / 60f);
        Assert.False(heard.IsClocked);
        Assert.Equal(2, events.Count);

        var ends = 0;
        var counted = new SceneObject("Counted").AddComponent<AnimationPlayer>();
        counted.Play(loop, 0f).EndAction = () => ends++;
        _host.Step(61, 1f / 60f);
        Assert.False(counted.IsClocked);
        Assert.Equal(2, ends);

        var ending = new SceneObject("Ending").AddComponent<AnimationPlayer>();
        ending.Play(once, 0f);
        _host.Step(10, 1f / 60f);
        Assert.False(ending.IsClocked);

        var root = new SceneObject("Figure");
        var rig = new SceneObject("Rig", root.Transform);
        var arm = new SceneObject("Arm", rig.Transform).Transform;
        var boned = root.AddComponent<AnimationPlayer>();
        boned.BindBones(rig.Transform);
        boned.Play(loop, 0f);
        _host.Step(15, 1f / 60f);
        Assert.False(boned.IsClocked);
        Assert.NotEqual(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void A_long_coast_of_a_clip_that_ends_and_hands_over_lands_where_the_frames_put_it()
    {
        var wave = Swing("Wave", 3f, false);
        var idle = Swing("Idle", 1f, true);
        var (coaster, twin, _) = Pair();
        coaster.Play(wave, 0f).EndAction = () => coaster.Play(idle, 0.2f);
        twin.Play(wave, 0f).EndAction = () => twin.Play(idle, 0.2f);
        _host.Step(2, 1f / 60f);
        coaster.SetCoasting(true);
        _host.Step(600, 1f / 60f);
        coaster.SetCoasting(false);
        Assert.Equal(idle, coaster.CurrentState!.Clip);
        Assert.Equal(twin.CurrentState!.Time, coaster.CurrentState.Time, 3);
        Assert.Equal(twin.States.Count, coaster.States.Count);
    }
}
