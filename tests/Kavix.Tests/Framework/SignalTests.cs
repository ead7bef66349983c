/*
 * Pins down how Signal and Signal<T> call their listeners: the order, listeners that run once, and
 * changes made while an invoke is under way. Listeners add strings to a list or raise a counter,
 * and the test compares the result with the expected calls. In a Signal<T> the typed listeners are
 * walked before the parameterless ones. Two tests also measure allocated bytes; they make their
 * delegates beforehand, since creating one inside the measurement would be counted.
 */
using Kavix.Signals;

namespace Kavix.Tests.Framework;

public sealed class SignalTests
{
    [Fact]
    public void Listeners_run_in_add_order_and_a_callback_is_subscribed_once()
    {
        var s = new Signal();
        var calls = new List<string>();
        // Passing a local function that captures a variable makes a new delegate at each use, so
        // the signal has to match callbacks by equality. Matched by reference, the third
        // AddListener would subscribe A twice.
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        s.AddListener(A);
        s.AddListener(B);
        s.AddListener(A, once: true); // already plain: stays plain
        s.Invoke();
        s.Invoke();
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls);
        Assert.True(s.Has(A));

        // Removed and added again, a callback moves to the end.
        s.RemoveListener(A);
        s.AddListener(A);
        calls.Clear();
        s.Invoke();
        Assert.Equal(new[] { "b", "a" }, calls);
    }

    [Fact]
    public void A_once_listener_runs_on_the_first_invoke_only()
    {
        var s = new Signal();
        int n = 0;
        void Once() => n++;
        s.AddOnce(Once);
        s.Invoke();
        s.Invoke();
        Assert.Equal(1, n);
        Assert.False(s.Has(Once));
    }

    public static TheoryData<string, string[]> Mutations => new()
    {
        // What listener "a" does during the walk over a, b, c -> the calls that the walk makes.
        { "remove self", new[] { "a", "b", "c" } },
        { "remove later", new[] { "a", "c" } },
        { "add new", new[] { "a", "b", "c", "d" } },
        { "add existing", new[] { "a", "b", "c" } },
        { "clear", new[] { "a" } },
        { "remove first of the rest", new[] { "a", "c" } },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Changes_made_during_invoke_follow_the_walk_by_position(string change, string[] expected)
    {
        var s = new Signal();
        var calls = new List<string>();
        Action a = null!, b = () => calls.Add("b"), c = () => calls.Add("c"), d = () => calls.Add("d");
        a = () =>
        {
            calls.Add("a");
            // The walk stands at position 0 here. When a removes itself, b moves down to 0, so a
            // walk that simply went on to 1 would skip b. With a and b both removed, c is at 0 and
            // is the one call left.
            switch (change)
            {
                case "remove self": s.RemoveListener(a); break;
                case "remove later": s.RemoveListener(b); break;
                case "add new": s.AddListener(d); break;
                case "add existing": s.AddListener(c); break;
                case "clear": s.Clear(); break;
                case "remove first of the rest": s.RemoveListener(a); s.RemoveListener(b); break;
            }
        };
        s.AddListener(a);
        s.AddListener(b);
        s.AddListener(c);
        s.Invoke();
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_nested_invoke_runs_to_its_end_and_removals_inside_it_do_not_skip_the_outer_walk()
    {
        var s = new Signal();
        var calls = new List<string>();
        bool nested = false;
        Action a = null!, b = null!, c = () => calls.Add("c");
        a = () =>
        {
            calls.Add("a");
            // The flag lets a start one nested walk; without it a would invoke the signal again
            // without end.
            if (nested) return;
            nested = true;
            s.Invoke();
        };
        b = () =>
        {
            calls.Add("b");
            // b removes itself in the nested walk while the outer one still stands at a. c moves
            // from position 2 to 1, which is where the outer walk goes next.
            s.RemoveListener(b);
        };
        s.AddListener(a);
        s.AddListener(b);
        s.AddListener(c);
        s.Invoke();
        // outer a -> nested a, b (removes itself), c -> back in the outer walk: c.
        Assert.Equal(new[] { "a", "a", "b", "c", "c" }, calls);
    }

    [Fact]
    public void Typed_listeners_run_before_parameterless_ones_whatever_the_subscription_order()
    {
        var s = new Signal<int>();
        var calls = new List<string>();
        s.AddListener(() => calls.Add("u1"));
        s.AddListener(v => calls.Add("t1:" + v));
        s.AddListener(v =>
        {
            calls.Add("t2:" + v);
            s.AddListener(w => calls.Add("t3:" + w)); // added during the typed walk: still before the parameterless ones
        });
        s.Invoke(7);
        Assert.Equal(new[] { "t1:7", "t2:7", "t3:7", "u1" }, calls);

        calls.Clear();
        // Invoke without a value reaches the parameterless listener and leaves the typed ones out.
        s.Invoke();
        Assert.Equal(new[] { "u1" }, calls);
    }

    [Fact]
    public void A_throwing_listener_ends_the_walk_and_a_throwing_once_listener_stays()
    {
        var s = new Signal<int>();
        var calls = new List<string>();
        Action<int> boom = _ => throw new InvalidOperationException("boom");
        // The exception leaves the once listener subscribed, so it would throw again at the next
        // invoke. The two listeners added after it are not reached.
        s.AddListener(boom, once: true);
        s.AddListener(v => calls.Add("typed"));
        s.AddListener(() => calls.Add("plain"));
        Assert.Throws<InvalidOperationException>(() => s.Invoke(1));
        Assert.Empty(calls);
        Assert.True(s.Has(boom));
    }

    [Fact]
    public void Null_callbacks_are_refused_and_a_cleared_signal_is_usable_again()
    {
        var s = new Signal<string>();
        // The cast picks the overload, as a bare null would fit both.
        Assert.Throws<ArgumentNullException>(() => s.AddListener((Action)null!));
        Assert.Throws<ArgumentNullException>(() => s.AddListener((Action<string>)null!));
        Assert.Throws<ArgumentNullException>(() => s.Has((Action)null!));
        s.Invoke("nothing subscribed");

        int n = 0;
        s.AddListener(_ => n++);
        s.AddListener(() => n++);
        // Dispose empties the signal and leaves it open to new listeners, as the last lines show.
        s.Dispose();
        s.Invoke("x");
        Assert.Equal(0, n);
        s.AddListener(_ => n++);
        s.Invoke("x");
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_signal_raised_for_the_first_time_allocates_nothing()
    {
        // An event first met late in a level (the crowd merging into the giant) is raised from a frame.
        var plain = new Signal();
        var typed = new Signal<int>();
        int n = 0;
        Action count = () => n++;
        Action<int> add = v => n += v;
        plain.AddListener(count);
        typed.AddListener(add);
        typed.AddListener(count);
        // Counts this thread alone, so tests running beside it do not disturb the number. n ends
        // at 4: plain adds 1, then typed adds its value 2 and 1 more.
        long before = GC.GetAllocatedBytesForCurrentThread();
        plain.Invoke();
        typed.Invoke(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, n);
    }

    [Fact]
    public void Subscribing_again_after_a_clear_or_a_removal_reuses_the_records_and_keeps_the_order_and_once_rules()
    {
        var s = new Signal<int>();
        var calls = new List<string>();
        Action<int> a = v => calls.Add("a" + v);
        Action<int> b = v => calls.Add("b" + v);
        Action c = () => calls.Add("c");
        void Subscribe()
        {
            s.AddListener(a);
            s.AddListener(b, once: true);
            s.AddListener(c);
        }
        // Warm-up: this round may allocate, and the clear and the removal that follow leave
        // records behind for the measured loop to reuse.
        Subscribe();
        s.Clear();
        Subscribe();
        s.RemoveListener(a);
        s.AddListener(a);

        // A pooled object's signal is cleared and subscribed again each use: that no longer allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            s.Clear();
            Subscribe();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        s.Invoke(1);
        s.Invoke(2);
        // b was subscribed once, so it is gone after the first invoke. What remains is a among the
        // typed listeners and c among the parameterless ones, hence (1, 1).
        Assert.Equal(new[] { "a1", "b1", "c", "a2", "c" }, calls);
        Assert.Equal((1, 1), (s.TypedCount, s.Count));
    }

    [Fact]
    public void A_listener_cleared_during_its_walk_is_not_handed_to_a_new_subscription_of_that_walk()
    {
        var s = new Signal<int>();
        var calls = new List<string>();
        Action<int> late = v => calls.Add("late" + v);
        Action<int> second = v => calls.Add("second" + v);
        // This listener is subscribed once and clears the signal, so late takes the first place
        // while the call is still running. Taking the once listener off afterwards must not remove
        // late by mistake, and second must not run.
        s.AddListener(v =>
        {
            calls.Add("first" + v);
            if (v != 1) return;
            s.Clear();
            s.AddListener(late, once: true);
        }, once: true);
        s.AddListener(second);
        s.Invoke(1);
        s.Invoke(2);
        // The clear ends the walk; the listener added in it waits for the next invoke and runs once.
        Assert.Equal(new[] { "first1", "late2" }, calls);
        Assert.Equal(0, s.TypedCount);
    }
}
