/*
 * Runs the app loop on a headless host with callbacks that throw, and reads the outcome from the
 * host's log, EngineLoop.FatalError and the counters of small components. A fault inside a running
 * frame must leave AppLoop.Frame returning true, while a start-up or scene build that throws must
 * end the loop with its exception kept as the fatal error. The last test steps the host directly
 * instead, and there the exception comes out to the caller. xUnit makes a new instance of the
 * class for each test, so each has its own host, disposed afterwards.
 */
using Engine;

namespace Engine.Tests;

/// <summary>The running app's loop: faults in callbacks are logged and survived; a start-up that cannot go on stops it once.</summary>
public sealed class AppLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Faulty : Component
    {
        public int Updates;
        public int LateUpdates;

        protected override void OnUpdate()
        {
            // Counted before the throw, so the total shows how many frames reached this callback
            // although none gets to its end.
            Updates++;
            throw new InvalidOperationException("update fault");
        }

        protected override void OnLateUpdate() => LateUpdates++;
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    private static System.Collections.IEnumerator FaultyRoutine()
    {
        // The throw comes on the second step, so starting the routine cannot raise it even if the
        // first step runs at once.
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Fact]
    public void A_fault_in_any_callback_is_logged_with_its_stack_and_every_later_frame_still_runs()
    {
        Counter? healthy = null;
        Faulty? faulty = null;
        // Held in a local so that the finally block removes the same delegate that was added.
        Action system = static () => throw new InvalidOperationException("system fault");
        AppLoop.Start(() =>
        {
            var obj = new SceneObject("things");
            faulty = obj.AddComponent<Faulty>();
            healthy = obj.AddComponent<Counter>();
            obj.AddComponent<Counter>().StartRoutine(FaultyRoutine());
            MainThreadContext.Instance.Post(_ => throw new InvalidOperationException("posted fault"), null);
            EngineLoop.AddLateSystem(system);
            EngineLoop.Draw = static () => throw new InvalidOperationException("draw fault");
        });

        try
        {
            for (int i = 0; i < 5; i++) Assert.True(AppLoop.Frame(1f / 60f));
        }
        finally
        {
            // The late systems are reached through a static class, so this one is taken out even
            // when an assertion in the loop fails.
            EngineLoop.RemoveLateSystem(system);
        }

        Assert.Equal(5, faulty!.Updates);
        Assert.Equal(5, faulty.LateUpdates);
        Assert.Equal(5, healthy!.Updates);
        // Updates, late systems and drawing run in each of the 5 frames and so fault 5 times. A
        // routine is over once it has thrown and a posted callback runs once, so those two leave a
        // single line.
        foreach (var (fault, times) in new[] { ("update fault", 5), ("routine fault", 1), ("posted fault", 1), ("system fault", 5), ("draw fault", 5) })
        {
            var lines = _host.Logs.Where(l => l.Level == LogLevel.Error && l.Message.Contains(fault)).ToList();
            Assert.Equal(times, lines.Count);
            Assert.All(lines, l => Assert.Contains(nameof(AppLoopTests), l.StackTrace));
        }
        Assert.Null(EngineLoop.FatalError);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_stops_the_app_once_and_leaves_nothing_half_built()
    {
        int builds = 0;
        Scenes.Register("Broken", _ =>
        {
            builds++;
            // An object is made before the throw so that there is something to clean up; the
            // search for a Counter further down, inactive ones included, must not find it.
            new SceneObject("half").AddComponent<Counter>();
            throw new InvalidDataException("Settings file 'x.json' is missing.");
        });
        AppLoop.Start(() => Scenes.LoadAdditive("Broken"));

        // The limit of 30 keeps a loop that does not stop from hanging the test. How many frames
        // pass before the stop is left open.
        int frames = 0;
        while (frames < 30 && AppLoop.Frame(1f / 60f)) frames++;

        Assert.Equal(1, builds);
        Assert.True(frames < 30);
        Assert.False(AppLoop.Frame(1f / 60f));
        var error = Assert.IsType<InvalidDataException>(EngineLoop.FatalError);
        Assert.Equal("Settings file 'x.json' is missing.", error.Message);
        Assert.True(Platform.QuitRequested);
        Assert.Null(Scenes.GetByName("Broken"));
        Assert.Null(SceneObject.FindFirst<Counter>(includeInactive: true));
        // Single also rules out a second error line, so the failure may be reported at one place
        // only, with the scene's name and the cause together.
        var line = Assert.Single(_host.Logs, l => l.Level == LogLevel.Error);
        Assert.Contains("Scene 'Broken' could not be built", line.Message);
        Assert.Contains("Settings file 'x.json' is missing.", line.Message);
    }

    [Fact]
    public void A_start_up_that_throws_is_the_fatal_error_and_no_frame_runs()
    {
        // Start must keep the exception to itself: if it came out here, the test would fail before
        // its first assertion.
        AppLoop.Start(() => throw new FileNotFoundException("Level asset 'levels.json' cannot be read."));

        Assert.IsType<FileNotFoundException>(EngineLoop.FatalError);
        Assert.False(AppLoop.Frame(1f / 60f));
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void Without_catching_a_failed_scene_build_reaches_the_caller_and_is_not_retried()
    {
        int builds = 0;
        Scenes.Register("Broken", _ =>
        {
            builds++;
            throw new InvalidDataException("broken");
        });
        var op = Scenes.LoadAdditive("Broken");

        // The exception cuts this run of steps short, so ten more follow; a retry in them would
        // throw again or raise the build count to 2.
        Assert.Throws<InvalidDataException>(() => _host.Step(10));
        _host.Step(10);

        Assert.Equal(1, builds);
        Assert.IsType<InvalidDataException>(op.Error);
        // A failed load does not count as done, so code that waits for it has to look at Error as
        // well.
        Assert.False(op.IsDone);
    }
}
