/*
 * Pins down the values that curves, gradients and colour sources give, and their JSON forms, then
 * how an Animator changes state and how a particle system plays with its children. The data tests
 * evaluate objects directly, while the animator and particle tests move time on only through the
 * host's Step. Since xUnit makes a new instance of the class for each test case, each starts with
 * its own host, which Dispose closes.
 */
using System.Text.Json;

namespace Engine.Tests;

public sealed class AnimationDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void A_linear_curve_interpolates_and_clamps(float time, float expected)
    {
        // Times outside the two keys hold the nearer end value, so -3 gives 0 and 7 gives 1.
        var curve = Curve.Linear(0, 0, 1, 1);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Curves_wrap_step_and_ease_between_keys()
    {
        var ease = Curve.EaseInOut(0, 0, 2, 10);
        Assert.Equal(5f, ease.Evaluate(1f), 4);
        // The ease is 3u² - 2u³ with u the fraction of the way between the keys. Time 0.5 of 2
        // gives u = 0.25, so the value is 10 × (0.1875 - 0.03125) = 1.5625.
        Assert.Equal(10f * (3 * 0.0625f - 2 * 0.015625f), ease.Evaluate(0.5f), 4);

        // Tangents of 1 make this a straight line, so the value equals the wrapped time. After the
        // end, 2.25 loops to 0.25; before the start the time is mirrored, so -0.25 reads at 0.25
        // and -1.25 turns back at 1 and reads at 0.75.
        var loop = new Curve(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1)) { PostWrap = CurveWrap.Loop, PreWrap = CurveWrap.PingPong };
        Assert.Equal(0.25f, loop.Evaluate(2.25f), 4);
        Assert.Equal(0.25f, loop.Evaluate(-0.25f), 4);
        Assert.Equal(0.75f, loop.Evaluate(-1.25f), 4);

        // An infinite outgoing tangent makes a step: the key's value 1 holds right up to the next
        // key, and 5 starts exactly at time 1.
        var step = new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        // With no keys the value is 0, and with a single key it is that key's value at whatever
        // time is asked.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, new Curve(new CurveKey(2, 4)).Evaluate(-10f));
    }

    [Fact]
    public void Gradients_blend_or_step_colour_and_alpha_keys_separately()
    {
        var g = new Gradient(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f) });
        // The two key lists run on their own times: 0.25 is a quarter of the way from red to blue,
        // but halfway through the alpha keys, which end at 0.5.
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.75f, mid.R, 5);
        Assert.Equal(0.25f, mid.B, 5);
        Assert.Equal(0.5f, mid.A, 5);
        Assert.Equal(Color.Blue.WithAlpha(0f), g.Evaluate(3f));
        Assert.Equal(Color.Red, g.Evaluate(-1f));

        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the next key instead of blending: from 0.25 that is blue at 1 and alpha
        // 0 at 0.5.
        Assert.Equal(new Color(0, 0, 1, 0), g.Evaluate(0.25f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void Curves_gradients_and_colour_sources_survive_a_json_round_trip()
    {
        // JSON numbers have no infinity, so the stepped key checks that the curve's own form can
        // carry an infinite tangent.
        var curve = new Curve(new CurveKey(0, 1, 0, float.PositiveInfinity), new CurveKey(0.5f, 2.25f, -1.5f, 3f), new CurveKey(2, 0))
        {
            PreWrap = CurveWrap.PingPong,
            PostWrap = CurveWrap.Loop,
        };
        var back = JsonSerializer.Deserialize<Curve>(JsonSerializer.Serialize(curve))!;
        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal((CurveWrap.PingPong, CurveWrap.Loop), (back.PreWrap, back.PostWrap));

        var gradient = new Gradient(
            new[] { new GradientColorKey(new Color(0.1f, 0.2f, 0.3f), 0f), new GradientColorKey(new Color(0.9f, 0.8f, 0.7f, 0.6f), 0.7f) },
            new[] { new GradientAlphaKey(0.25f, 0.1f) }, GradientMode.Fixed);
        var g2 = JsonSerializer.Deserialize<Gradient>(JsonSerializer.Serialize(gradient))!;
        Assert.Equal(gradient.ColorKeys, g2.ColorKeys);
        Assert.Equal(gradient.AlphaKeys, g2.AlphaKeys);
        Assert.Equal(GradientMode.Fixed, g2.Mode);

        foreach (var source in new[]
                 {
                     new ColorOrGradient(new Color(1, 0.5f, 0.25f, 0.125f)),
                     new ColorOrGradient(gradient),
                     new ColorOrGradient(Color.Red, Color.Blue),
                     new ColorOrGradient(gradient, Gradient.Between(Color.Black, Color.White)),
                 })
        {
            var s2 = JsonSerializer.Deserialize<ColorOrGradient>(JsonSerializer.Serialize(source));
            Assert.Equal(source.Mode, s2.Mode);
            // Compared by what they evaluate to, at several times and with the same second
            // argument, so the data behind each mode must have survived as well as the mode
            // itself.
            foreach (var t in new[] { 0f, 0.3f, 0.9f })
                Assert.Equal(source.Evaluate(t, 0.4f), s2.Evaluate(t, 0.4f));
        }
    }

    [Fact]
    public void Authored_json_forms_read_short_keys_hex_colours_and_case_insensitive_names()
    {
        var curve = JsonSerializer.Deserialize<Curve>("""{"Keys": [[0, 0], [1, 2, 2, 2]], "postWrap": "loop"}""")!;
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(CurveWrap.Loop, curve.PostWrap);
        var g = JsonSerializer.Deserialize<Gradient>("""{"colorKeys": [{"color": "#FF0000", "time": 0}], "alphaKeys": []}""")!;
        Assert.Equal(Color.Red, g.Evaluate(0.5f));
        var c = JsonSerializer.Deserialize<ColorOrGradient>("""{"r": 0, "g": 1, "b": 0}""");
        Assert.Equal(Color.Green, c.Evaluate());
        // Assert.Throws accepts only this exact type, so a malformed colour has to surface as a
        // JsonException, not as some other parsing error.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Gradient>("""{"colorKeys": [{"color": "#XYZ", "time": 0}]}"""));
    }

    [Fact]
    public void A_trigger_moves_the_layer_into_the_state_of_its_name_at_the_next_update()
    {
        var obj = new SceneObject("Hero");
        var animator = obj.AddComponent<Animator>();
        // The first state added is current at once, without a trigger, and the handler below is
        // attached after that, so Idle's entry is not in the list.
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Punch", 0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        var entered = new List<int>();
        animator.StateEntered += (_, info) => entered.Add(info.ShortNameHash);

        _host.Step(1, 0.25f);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo().NormalizedTime, 5);

        animator.SetTrigger("Punch");
        // Setting a trigger changes nothing by itself; the state moves at the next step.
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        _host.Step(1, 0.25f);
        var info = animator.GetCurrentStateInfo();
        // The step that enters a state does not also advance it: Punch stands at 0 although 0.25 s
        // passed. Entering it uses up the trigger.
        Assert.Equal((Animator.Hash("Punch"), 0f, 0.5f), (info.ShortNameHash, info.NormalizedTime, info.Length));
        Assert.False(animator.IsTriggerSet(Animator.Hash("Punch")));

        animator.Speed = 2f;
        _host.Step(1, 0.125f);
        // 0.125 s at speed 2 is 0.25 s of a 0.5 s state, so half of it.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 5);
        Assert.Equal(new[] { Animator.Hash("Punch") }, entered);

        // A trigger no state answers stays set.
        animator.SetTrigger("Fly");
        _host.Step(2);
        Assert.True(animator.IsTriggerSet(Animator.Hash("Fly")));
    }

    [Fact]
    public void A_state_is_reported_finished_once_per_entry_when_it_has_played_to_its_end_and_left_when_another_is_entered()
    {
        var obj = new SceneObject("Chest");
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Restart", 1f, loop: true);
        animator.AddState("ChestOpen", 0.5f);
        var finished = new List<int>();
        var exited = new List<int>();
        animator.StateFinished += (_, info) => finished.Add(info.ShortNameHash);
        animator.StateExited += (_, info) => exited.Add(info.ShortNameHash);
        animator.SetTrigger("ChestOpen");
        // This step only enters the state, at time 0. The four after it reach 0.4 s of 0.5, and
        // the fifth reaches the end.
        _host.Step(1, 0.1f);
        _host.Step(4, 0.1f);
        Assert.Empty(finished);
        _host.Step(1, 0.1f);
        Assert.Equal(new[] { Animator.Hash("ChestOpen") }, finished);
        // Held at its end, it is not reported again; entered anew, it is.
        _host.Step(5, 0.1f);
        Assert.Single(finished);
        animator.SetTrigger("Restart");
        _host.Step(1, 0.1f);
        Assert.Equal(new[] { Animator.Hash("Restart"), Animator.Hash("ChestOpen") }, exited);
        animator.SetTrigger("ChestOpen");
        // One step to enter, five to play through 0.5 s, and one to spare.
        _host.Step(7, 0.1f);
        Assert.Equal(2, finished.Count(h => h == Animator.Hash("ChestOpen")));
    }

    [Fact]
    public void A_particle_system_plays_with_its_children_and_a_one_shot_stops_at_its_duration()
    {
        var root = new SceneObject("Burst");
        // Only the parent is made a one-shot; the child keeps its own settings and goes on playing
        // when the parent ends after 0.5 s.
        var ps = root.AddComponent<ParticleSystem>(p => p.Main.Loop = false);
        var child = new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.5f;
        ps.Play();
        Assert.True(child.IsPlaying);
        _host.Step(3, 0.2f);
        Assert.False(ps.IsPlaying);
        Assert.True(child.IsPlaying);
        // The parent has already ended by itself, yet Stop must still reach the child.
        ps.Stop();
        Assert.False(child.IsEmitting);
    }
}
