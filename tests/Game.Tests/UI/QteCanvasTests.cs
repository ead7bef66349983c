using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The quick-time canvas driven in the real game scene: the shipped settings leave the quick-time fight off, so the
/// test creates the canvas's controller under the root and opens a fight on a level without a boss of its own.
/// </summary>
public sealed class QteCanvasTests : IDisposable
{
    private readonly RunWorld _world = new(5);
    private readonly QteFightingCanvasController _canvas;

    public QteCanvasTests()
    {
        _canvas = _world.Context.RootController!.CreateController<QteFightingCanvasController>();
        _canvas.Initialize();
    }

    /// <summary>The canvas's reports so far, in order: "Started", "Passed", "Failed".</summary>
    private List<string> Results => _world.Journal.Lines.Where(l => l.StartsWith("Qte")).Select(l => l[3..]).ToList();

    public void Dispose() => _world.Dispose();

    private QteFightingSettings Settings => _world.Get<QteFightingSettings>();
    private QteFightingCanvasView View => _world.Get<QteFightingCanvasView>();

    private bool WaitFor(string result, float seconds)
    {
        int before = Results.Count(r => r == result);
        return _world.StepUntil(() => Results.Count(r => r == result) > before, seconds);
    }

    /// <summary>Waits for the next step to start and tells its type.</summary>
    private QteType NextStep()
    {
        Assert.True(WaitFor("Started", 2f));
        return _world.Model.CurrentQteType;
    }

    [Fact]
    public void A_sequence_runs_step_by_step_each_failing_at_its_time_limit_or_passing_by_taps_or_a_swipe_the_shown_way()
    {
        var model = _world.Model;
        model.IsFightingTutorialCompleted = true;
        _world.Context.DispatchEvent(UpgradePopupEvents.Completed);
        var sequence = Settings.GetQteSequence(model.Level);
        float limit = Settings.GetDifficultyData(model.Level)!.QteDuration;
        Assert.Equal("Started", Results.Single());
        Assert.Equal(QteType.TapTap, sequence[0]);
        Assert.Equal(sequence[0], model.CurrentQteType);
        Assert.Same(View.TapView, View.ActiveView);
        Assert.True(View.TapView.Owner.ActiveSelf);

        // Untouched, the tap step blinks before its time limit and fails at it (real time), turning red.
        float minAlpha = 1f;
        float started = (float)Time.RealTime;
        Assert.True(_world.StepUntil(() =>
        {
            // Once faded in.
            if (Time.RealTime - started > Settings.CanvasShowTime + 0.05f)
                minAlpha = MathF.Min(minAlpha, View.TapView.GetComponent<CanvasGroup>()!.Alpha);
            return Results.Contains("Failed");
        }, limit + 1f));
        Assert.Equal(limit, (float)Time.RealTime - started, 1);
        Assert.Equal(Settings.BlinkAlpha, minAlpha, 3);
        Assert.Equal(QteFightingCanvasController.State.Failed, _canvas.CurrentState);

        // The next step, after the canvas's show time and the pause, is a swipe down and to the right.
        Assert.Equal(QteType.SwipeRightDown, NextStep());
        Assert.Equal(-Settings.SwipeDiagonalRotation, _canvas.SwipeRotation);
        float a = Settings.SwipeDiagonalRotation * Maths.Deg2Rad;
        var from = _world.Center;
        _world.Host.Drag(from, from + 1.4f * Settings.SwipeDistance * new Vector2(MathF.Cos(a), -MathF.Sin(a)), 6);
        Assert.Equal("Passed", Results[^1]);

        // The third, up and to the left: a swipe the other way fills nothing, and the step fails at its limit.
        Assert.Equal(QteType.SwipeLeftUp, NextStep());
        _world.Host.Drag(from, from + new Vector2(Settings.SwipeDistance * 1.5f, 0f), 6, release: false);
        Assert.Equal(0f, View.SwipeView.Fill);
        _world.Host.PointerUp();
        Assert.True(WaitFor("Failed", limit + 0.5f));

        // The fourth taps the gauge full.
        Assert.Equal(QteType.TapTap, NextStep());
        for (int i = 0; i < 30 && Results[^1] != "Passed"; i++)
        {
            View.TapView.Pressed.Invoke();
            _world.Host.Step(2);
        }
        Assert.Equal("Passed", Results[^1]);

        // A finishing blow ends the fight: no further step starts.
        _world.Context.DispatchEvent(BossEvents.Fatality);
        int count = Results.Count;
        _world.Host.RunFor(3f);
        Assert.Equal(count, Results.Count);
        Assert.False(_canvas.IsFighting);
    }

    // the swipe's fill: along the shown way less twice its sideways part, over the asked distance
    [Theory]
    [InlineData(0f, 220f, 0f, 1f)]
    [InlineData(0f, 110f, 0f, 0.5f)]
    [InlineData(0f, -220f, 0f, 0f)]
    [InlineData(180f, -220f, 0f, 1f)]
    [InlineData(0f, 200f, 100f, 0f)]
    [InlineData(0f, 200f, 50f, 0.4546f)]
    public void A_swipe_fills_the_prompt_only_along_its_direction(float rotation, float x, float y, float fill) =>
        Assert.Equal(fill, QteFightingCanvasController.SwipeFill(new Vector3(x, y, 0f), rotation, 220f), 3);
}
