/*
 * Runs commands and features inside a started context and checks their life cycle. Commands take
 * constructor arguments from the RunCommand call and the rest from the container, run with their
 * context set, and lose it after a successful run. Features are created from their bindings and
 * get one callback for being bound, then one for being enabled or disabled. Journal and Trace are
 * bound as instances, so the objects under test write into the same lists that the tests read.
 */
using Engine;
using Kavix.Essence;
using Kavix.Events;
using Kavix.Popups;

namespace Kavix.Tests.Framework;

public sealed class CommandFeatureTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static readonly KavixEvent<string> Done = new();

    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
        public List<object> Commands { get; } = new();
    }

    public sealed class Greet : Command
    {
        private readonly string _who;
        private readonly Journal _log;
        /// <summary>
        /// The name comes from the RunCommand call and the journal from the container, so the
        /// journal has to be bound before this command can be built.
        /// </summary>
        public Greet(string who, Journal log)
        {
            _who = who;
            _log = log;
        }
        protected override void OnInitialized() => _log.Lines.Add("init, context set: " + (Context != null));
        protected override void OnCommandRun()
        {
            // Keeps the command itself, so the test can compare two runs by identity and look at
            // Context after disposal.
            _log.Commands.Add(this);
            _log.Lines.Add("hello " + _who);
            DispatchEvent(Done, _who);
        }
        protected override void OnDispose() => _log.Lines.Add("dispose");
    }

    public sealed class Add : Command<int>
    {
        private readonly int _a, _b;
        public Add(int a, int b) { _a = a; _b = b; }
        protected override int OnCommandRun() => _a + _b;
    }

    public sealed class Later : AsyncCommand<string>
    {
        /// <summary>
        /// Supplied by the caller, which lets the test decide when the command finishes.
        /// </summary>
        private readonly Task<string> _work;
        public Later(Task<string> work) => _work = work;
        protected override Task<string> OnCommandRunAsync() => _work;
    }

    public sealed class Failing : AsyncCommand
    {
        /// <summary>
        /// RunCommandAsync hands back only a task, so the newest instance is stored here for the
        /// test to inspect. Each new Failing replaces it.
        /// </summary>
        public static Failing? Last;
        public Failing() => Last = this;
        protected override async Task OnCommandRunAsync()
        {
            // Gives up control first, so the failure comes from a later continuation and not from
            // within the RunCommandAsync call.
            await Task.Yield();
            throw new InvalidOperationException("command failed");
        }
    }

    private sealed class Runner : Node
    {
        public Runner(List<string> trace) : base("runner", trace) => AddListener(Done, who => trace.Add("done:" + who));
    }

    [Fact]
    public async Task Commands_are_new_objects_see_their_context_while_they_run_and_lose_it_afterwards()
    {
        var log = new Journal();
        var trace = new List<string>();
        var ctx = Make.Started(_host, c =>
        {
            c.BindInstance(log);
            c.Bind<Greet>(); // without AsMultiply: still a new command per run
            c.BindCommand<Add>();
            c.BindCommand<Later>();
        });
        var runner = new Runner(trace);
        ctx.RootController!.AddController(runner);
        runner.RunCommand<Greet>("a");
        runner.RunCommand<Greet>("b");
        Assert.NotSame(log.Commands[0], log.Commands[1]);
        Assert.Equal(new[] { "init, context set: True", "hello a", "dispose", "init, context set: True", "hello b", "dispose" }, log.Lines);
        // Picks out the lines written by Runner's own listener, which shows that an event
        // dispatched by a command reaches controllers in the tree.
        Assert.Equal(new[] { "done:a", "done:b" }, trace.Where(t => t.StartsWith("done")));
        Assert.Null(((Greet)log.Commands[0]).Context);
        Assert.Equal(5, runner.RunCommand<Add, int>(2, 3));

        var source = new TaskCompletionSource<string>();
        var pending = runner.RunCommandAsync<Later, string>(source.Task);
        Assert.False(pending.IsCompleted);
        source.SetResult("late");
        // A frame is stepped between setting the result and checking the command's task. The await
        // further down cannot hang, because completion has been asserted by then.
        _host.Step();
        Assert.True(pending.IsCompletedSuccessfully);
        Assert.Equal("late", await pending);
    }

    [Fact]
    public void A_failed_asynchronous_command_faults_its_task_and_keeps_its_context()
    {
        var ctx = Make.Started(_host, c => c.BindCommand<Failing>());
        var runner = new Runner(new List<string>());
        ctx.RootController!.AddController(runner);
        var task = runner.RunCommandAsync<Failing>();
        _host.StepUntil(() => task.IsCompleted, 10);
        Assert.True(task.IsFaulted);
        Assert.Equal("command failed", task.Exception!.InnerException!.Message);
        // Unlike the successful Greet above, whose Context is null afterwards, a command that
        // failed still points to its context.
        Assert.Same(ctx, Failing.Last!.Context);
    }

    public sealed class Trace
    {
        public List<string> Lines { get; } = new();
    }

    public sealed class OnFeature : FeatureBase
    {
        public override void OnFeatureBinded() => Context.GetInstance<Trace>().Lines.Add("on.binded");
        public override void OnFeatureEnabled()
        {
            Context.GetInstance<Trace>().Lines.Add("on.enabled");
            RegisterPopup<SomePopup>("Some");
            // The repeated key is deliberate: the second call logs an error, does not throw, and
            // leaves a single entry in RegisteredTypes.
            RegisterPopup<SomePopup>("Some");
        }
        public override void OnFeatureDisabled() => Context.GetInstance<Trace>().Lines.Add("on.disabled");
    }

    public sealed class OffFeature : FeatureBase
    {
        /// <summary>
        /// Being unavailable does not keep the feature out of the context: it is still bound and
        /// listed in Features, but gets the disabled callback in place of the enabled one.
        /// </summary>
        public override bool IsAvailable() => false;
        public override void OnFeatureBinded() => Context.GetInstance<Trace>().Lines.Add("off.binded");
        public override void OnFeatureEnabled() => Context.GetInstance<Trace>().Lines.Add("off.enabled");
        public override void OnFeatureDisabled() => Context.GetInstance<Trace>().Lines.Add("off.disabled");
    }

    public sealed class SomeView : Component;
    public sealed class SomePopup : BasePopupController
    {
        public SomePopup(SomeView view) : base(view) { }
        protected override void OnPopupShown() { }
    }

    [Fact]
    public void Features_are_bound_in_order_and_told_whether_they_are_available()
    {
        var trace = new Trace();
        var ctx = Make.Started(_host, c =>
        {
            c.BindInstance(trace);
            c.Bind<PopupsControllerData>();
            c.BindFeature<OffFeature>();
            c.BindFeature<OnFeature>();
        });
        // Each feature receives both of its callbacks before the next one gets any, in the order
        // of the BindFeature calls.
        Assert.Equal(new[] { "off.binded", "off.disabled", "on.binded", "on.enabled" }, trace.Lines);
        Assert.Equal(new[] { typeof(OffFeature), typeof(OnFeature) }, ctx.Features.Select(f => f.GetType()));
        Assert.Equal("Some", Assert.Single(ctx.GetInstance<PopupsControllerData>().RegisteredTypes).Key);
        Assert.True(_host.HasLog(LogLevel.Error, "Trying to register \"Some\" popup twice."));
    }
}
