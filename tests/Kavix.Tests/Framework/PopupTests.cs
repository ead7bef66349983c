/*
 * Drives the popup manager through IPopupsManager and checks which popup is shown, which one waits
 * and in what order hooks and events come. The constructor builds inactive views, then a context
 * that binds the views, the popup controllers and the manager and registers the ids A, B and C.
 * The popups' hooks and EventsProbe write to one shared list, so a single comparison covers both.
 * A popup is asked for by id through the manager but hidden through its own controller.
 */
using System.Collections;
using Engine;
using Kavix.Essence;
using Kavix.Popups;

namespace Kavix.Tests.Framework;

public sealed class PopupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _trace = new();
    private readonly TestContext _ctx;
    private readonly IPopupsManager _popups;

    public void Dispose() => _host.Dispose();

    // ---------- the popups of the scenario ----------

    public sealed class ViewA : Component;
    public sealed class ViewB : Component;
    public sealed class ViewC : Component;

    public abstract class TracedPopup : BasePopupController
    {
        protected TracedPopup(Component view, List<string> trace) : base(view) => Trace = trace;
        protected List<string> Trace { get; }
        protected override void OnPopupShown()
        {
            // The views start inactive, so the popup has to switch its own on here. The hidden
            // hook below does not switch it off; the tests expect that to be done outside the
            // hook.
            _popupView.Owner.SetActive(true);
            Trace.Add(Type + ".shown");
        }
        protected override void OnPopupHidden() => Trace.Add(Type + ".hidden-hook");
    }

    public sealed class PopupA : TracedPopup { public PopupA(ViewA view, List<string> trace) : base(view, trace) { } }
    public sealed class PopupB : TracedPopup { public PopupB(ViewB view, List<string> trace) : base(view, trace) { } }

    public sealed class PopupC : BasePopupController<int>
    {
        private readonly List<string> _trace;
        public PopupC(ViewC view, List<string> trace) : base(view) => _trace = trace;
        protected override void OnPopupShown(int data)
        {
            _popupView.Owner.SetActive(true);
            _trace.Add(Type + ".shown:" + data);
        }
    }

    public sealed class EventsProbe : Controller
    {
        public EventsProbe(List<string> trace)
        {
            AddListener(PopupsEvents.Show, id => trace.Add("Show:" + id));
            AddListener(PopupsEvents.Hide, id => trace.Add("Hide:" + id));
            AddListener(PopupsEvents.Hidden, id => trace.Add("Hidden:" + id));
        }
    }

    public PopupTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            var view = new SceneObject("view" + name);
            view.SetActive(false);
            if (name == "A") view.AddComponent<ViewA>();
            if (name == "B") view.AddComponent<ViewB>();
            if (name == "C") view.AddComponent<ViewC>();
        }
        _ctx = Make.Started(_host, c =>
        {
            // Reaches the probe and the popups as their List<string> parameter, so they write to
            // the very list that the tests read.
            c.BindInstance(_trace);
            c.BindController<EventsProbe>();
            c.Bind<PopupsControllerData>();
            c.Bind<IPopupsManager, PopupsController>(); // shared: controllers that show popups take it by injection
            c.BindFromHierarchy<ViewA>();
            c.BindFromHierarchy<ViewB>();
            c.BindFromHierarchy<ViewC>();
            c.BindController<PopupA>().NonLazy();
            c.BindController<PopupB>().NonLazy();
            c.BindController<PopupC>().NonLazy();
            var registry = c.GetInstance<PopupsControllerData>();
            registry.RegisterPopup<PopupA>("A");
            registry.RegisterPopup<PopupB>("B");
            registry.RegisterPopup<PopupC>("C");
            // A deliberate repeat: id A already belongs to PopupA, so this registration must be
            // refused and logged, and PopupB stays reachable as B.
            registry.RegisterPopup<PopupB>("A");
        });
        _popups = _ctx.GetInstance<IPopupsManager>();
    }

    /// <summary>
    /// The manager is itself a controller and holds the popups as children. Single throws if a
    /// popup class has no child or more than one, so the lookup also guards the count.
    /// </summary>
    private T Popup<T>() where T : AbstractPopupController =>
        ((Controller)_popups).Children.OfType<T>().Single();

    private bool ViewActive<TView>() where TView : Component => _ctx.GetInstance<TView>().Owner.ActiveSelf;

    [Fact]
    public void The_registry_keeps_the_first_class_of_a_repeated_id_and_the_manager_creates_one_child_per_id()
    {
        Assert.True(_host.HasLog(LogLevel.Error, "Trying to register \"A\" popup twice."));
        Assert.Equal(new[] { "A", "B", "C" }, ((Controller)_popups).Children.Cast<AbstractPopupController>().Select(p => p.Type));
        Assert.True(_popups.IsEmpty());
    }

    [Fact]
    public void A_queue_shows_one_popup_at_a_time_and_announces_every_show_and_hide()
    {
        _popups.ShowPopup("A", null);
        Assert.True(Popup<PopupA>().IsPopupShown);
        Assert.False(_popups.IsEmpty());
        // A is on screen, so B waits as Requested. The second A is refused with a warning and not
        // queued, or the manager would not be empty after B is hidden.
        _popups.ShowPopup("B", null);
        _popups.ShowPopup("A", null);
        Assert.True(_host.HasLog(LogLevel.Warning, "<color=yellow>[PopupsController] Trying to show \"A\" popup twice.</color>"));
        Assert.Equal(PopupState.Requested, Popup<PopupB>().State);

        Popup<PopupA>().HidePopup();
        Assert.False(ViewActive<ViewA>());
        // Order within one hide: the Hide event, the popup's own hook, the Hidden event, and after
        // that the next popup. On showing, the hook comes before the Show event.
        Assert.Equal(new[] { "A.shown", "Show:A", "Hide:A", "A.hidden-hook", "Hidden:A", "B.shown", "Show:B" }, _trace);

        Popup<PopupB>().HidePopup();
        Assert.True(_popups.IsEmpty());
    }

    [Fact]
    public void An_additive_popup_opens_over_the_current_one_which_takes_charge_again_afterwards()
    {
        _popups.ShowPopup("A", null);
        // ShowPopup would have queued C behind A; the additive call shows it at once and leaves A
        // shown beneath it.
        _popups.ShowPopupAdditive("C", 5);
        Assert.True(Popup<PopupC>().IsPopupShown);
        Assert.True(Popup<PopupA>().IsPopupShown);
        Popup<PopupC>().HidePopup();
        Assert.True(Popup<PopupA>().IsPopupShown);
        Assert.False(_popups.IsEmpty());
        Popup<PopupA>().HidePopup();
        Assert.True(_popups.IsEmpty());
    }

    [Fact]
    public void A_covered_popup_hidden_before_the_additive_one_keeps_its_id_until_the_additive_one_closes()
    {
        _popups.ShowPopup("A", null);
        _popups.ShowPopupAdditive("C", 1);
        // A is closed while C still lies over it. Its id stays taken, so the ShowPopup below is
        // refused as a repeat although the state is already Closed.
        Popup<PopupA>().HidePopup();
        Assert.Equal(PopupState.Closed, Popup<PopupA>().State);
        _host.ClearLogs();
        _popups.ShowPopup("A", null);
        Assert.True(_host.HasLog(LogLevel.Warning, "Trying to show \"A\" popup twice."));
        Popup<PopupC>().HidePopup();
        Assert.True(_popups.IsEmpty());
        _host.Step();
        Assert.True(_popups.IsEmpty());
    }

    [Fact]
    public void Clear_switches_every_queued_popup_off_without_events()
    {
        _popups.ShowPopup("A", null);
        _popups.ShowPopup("B", null);
        _trace.Clear();
        _popups.Clear();
        Assert.True(_popups.IsEmpty());
        Assert.Equal(PopupState.Closed, Popup<PopupA>().State);
        Assert.Equal(PopupState.Closed, Popup<PopupB>().State);
        Assert.False(ViewActive<ViewA>());
        // Event entries such as Hide:A carry a colon, while the hook entries of A and B carry a
        // dot. The search therefore rules out events and would let a hidden-hook entry through.
        Assert.DoesNotContain(_trace, t => t.Contains(':'));
        _popups.ShowPopup("B", null);
        Assert.True(Popup<PopupB>().IsPopupShown);
    }

    [Fact]
    public void A_popup_refusing_its_argument_is_dropped_and_the_next_one_is_shown()
    {
        _popups.ShowPopup("A", null);
        // The argument does not fit PopupC's int. The error is logged before A is hidden, and the
        // queue then goes from A straight to B.
        _popups.ShowPopup("C", "not an int");
        _popups.ShowPopup("B", null);
        Assert.True(_host.HasLog(LogLevel.Error, "<color=red>[PopupC] Popup requires argument of type Int32.</color>"));
        Popup<PopupA>().HidePopup();
        Assert.True(Popup<PopupB>().IsPopupShown);
        Assert.Equal(PopupState.Unknown, Popup<PopupC>().State);
        // The refusal does not block the id. With an int C is accepted and waits as Requested,
        // since B is on screen.
        _popups.ShowPopup("C", 3);
        Assert.Equal(PopupState.Requested, Popup<PopupC>().State);
    }

    [Fact]
    public void An_unregistered_id_is_reported_and_changes_nothing()
    {
        _popups.ShowPopup("Nope", null);
        Assert.True(_host.HasLog(LogLevel.Error, "<color=red>[PopupsController] Popup with type \"Nope\" is not registered</color>"));
        Assert.True(_popups.IsEmpty());
    }

    [Fact]
    public void Hiding_with_an_animation_announces_the_hide_first_and_switches_off_after_the_animation()
    {
        // The part up to the first yield runs inside HidePopup, and the two yields put the end two
        // frames later, which Step(2) below covers.
        IEnumerator TwoFrames()
        {
            _trace.Add("anim start");
            yield return null;
            yield return null;
            _trace.Add("anim end");
        }
        _popups.ShowPopup("A", null);
        _popups.ShowPopup("B", null);
        _trace.Clear();
        Popup<PopupA>().HidePopup(TwoFrames());
        // The hide is announced before the animation starts; the hook, the Hidden event and B have
        // to wait for its end.
        Assert.Equal(new[] { "Hide:A", "anim start" }, _trace);
        Assert.True(ViewActive<ViewA>());
        _host.Step(2);
        Assert.False(ViewActive<ViewA>());
        Assert.Equal(new[] { "Hide:A", "anim start", "anim end", "A.hidden-hook", "Hidden:A", "B.shown", "Show:B" }, _trace);
    }
}
