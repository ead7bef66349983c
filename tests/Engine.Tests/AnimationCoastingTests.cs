/*
 * Plays a coasting animation player against a twin that is stepped as usual, both on the frames of
 * one headless host. Each Figure builds a rig with one bone, binds a player to it and records the
 * events, so two figures can be compared by clip, time, pose and trace. While a player coasts, its
 * arm and its state's time stand still; SetCoasting(false) or a new Play brings in the missed
 * time.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>A coasting clip player leaves the frame walk and, caught up, stands exactly where its twin that kept playing stands.</summary>
public sealed class AnimationCoastingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Figure
    {
        public readonly SceneObject Root = new("Figure");
        public readonly Transform Arm;
        public readonly AnimationPlayer Player;
        public readonly List<string> Trace = new();

        public Figure()
        {
            // The curve made by Swing finds its bone by the name "Arm", so the object below must
            // keep that name.
            var rig = new SceneObject("Rig", Root.Transform);
            Arm = new SceneObject("Arm", rig.Transform).Transform;
            Player = Root.AddComponent<AnimationPlayer>();
            Player.BindBones(rig.Transform);
            Player.EventRaised += (state, e) => Trace.Add($"{state.Clip.Name}:{e.Name}");
        }
    }

    private static AnimationClip Swing(string name, float length, bool loop, params AnimationEvent[] events) =>
        new(name, length, loop, new[]
        {
            new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (length, Maths.Euler(80f, 0f, 0f)) }, null),
        }, events);

    [Theory]
    // coast from, coast for (frames); the idle loops with a step event, the wave ends once
    [InlineData(3, 40)]
    [InlineData(0, 7)]
    [InlineData(10, 200)]
    public void A_coasting_player_catches_up_with_its_time_events_and_end_when_it_stops(int before, int coasting)
    {
        var idle = Swing("Idle", 1f, true, new AnimationEvent(0.5f, "Step"));
        var wave = Swing("Wave", 0.5f, false);
        var coaster = new Figure();
        var twin = new Figure();
        int ends = 0, twinEnds = 0;
        // The end action chains the idle, so a catch-up that crosses the wave's end must run this
        // once and carry on in the idle.
        coaster.Player.Play(wave, 0f).EndAction = () => { ends++; coaster.Player.Play(idle, 0.2f); };
        twin.Player.Play(wave, 0f).EndAction = () => { twinEnds++; twin.Player.Play(idle, 0.2f); };
        _host.Step(before, 1f / 60f);

        coaster.Player.SetCoasting(true);
        var armWhileCoasting = coaster.Arm.LocalRotation;
        _host.Step(coasting, 1f / 60f);
        Assert.Equal(armWhileCoasting, coaster.Arm.LocalRotation);
        coaster.Player.SetCoasting(false);
        _host.Step(2, 1f / 60f);

        Assert.Equal(twinEnds, ends);
        // The wave's 0.5 s is 30 frames of 1/60 s: 3 + 40 + 2 = 45 frames reach its end, 0 + 7 + 2
        // = 9 do not.
        Assert.Equal(before + coasting + 2 >= 30 ? 1 : 0, ends);
        Assert.Equal(twin.Player.CurrentState!.Clip, coaster.Player.CurrentState!.Clip);
        Assert.Equal(twin.Player.CurrentState.Time, coaster.Player.CurrentState.Time, 3);
        Assert.True(Quaternion.Dot(twin.Arm.LocalRotation, coaster.Arm.LocalRotation) > 0.9999f);
        // A long coast reports a few loop cycles of events at most; a short one all of them.
        if (coasting < 60) Assert.Equal(twin.Trace, coaster.Trace);
        else Assert.All(coaster.Trace, t => Assert.Equal("Idle:Step", t));
    }

    [Fact]
    public void A_play_while_coasting_starts_from_the_caught_up_time_and_a_disabled_player_stays_out_of_the_walk()
    {
        var idle = Swing("Idle", 1f, true);
        var wave = Swing("Wave", 2f, false);
        var f = new Figure();
        f.Player.Play(idle, 0f);
        f.Player.SetCoasting(true);
        _host.Step(30, 1f / 60f);
        var state = f.Player.Play(wave, 0f);
        Assert.Equal(0f, state.Time);
        // The idle was owed 30 frames, 0.5 s, and Play settled that before it switched clips.
        Assert.Equal(0.5f, f.Player.GetState(idle).Time, 3);

        f.Player.Enabled = false;
        f.Player.Enabled = true;
        _host.Step(30, 1f / 60f);
        // Still 0 after 30 frames: enabling the player again must not end the coast. The owed 0.5
        // s arrives with SetCoasting(false), and 30 stepped frames then bring it to 1.
        Assert.Equal(0f, state.Time);
        f.Player.SetCoasting(false);
        Assert.Equal(0.5f, state.Time, 3);
        _host.Step(30, 1f / 60f);
        Assert.Equal(1f, state.Time, 3);
    }
}
