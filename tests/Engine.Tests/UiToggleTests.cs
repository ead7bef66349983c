using System.Numerics;

namespace Engine.Tests;

/// <summary>Toggles flip on a tap and report each change; a group keeps at most one on, and one on unless it may switch off.</summary>
public sealed class UiToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    private static Vector2 Screen(Vector2 local) => new Vector2(500f, 500f) + local;

    [Fact]
    public void A_tap_flips_a_toggle_its_checkmark_follows_and_each_change_is_reported_once()
    {
        var canvas = UiFixture.Canvas();
        var toggle = UiFixture.Toggle(canvas, "Sound", Vector2.Zero);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        _host.Tap(Screen(Vector2.Zero));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        _host.Tap(Screen(Vector2.Zero));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.ActiveSelf);

        // Setting the same value, or a value without notice, raises nothing; a non-interactable toggle ignores taps.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        _host.Tap(Screen(Vector2.Zero));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void In_a_group_one_on_turns_the_others_off_and_the_one_on_stays_on_when_tapped_again()
    {
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var tabs = new[]
        {
            UiFixture.Toggle(canvas, "Hats", new Vector2(-100, 0), group),
            UiFixture.Toggle(canvas, "Shoes", new Vector2(0, 0), group),
            UiFixture.Toggle(canvas, "Kicks", new Vector2(100, 0), group),
        };
        var trace = new List<string>();
        foreach (var t in tabs)
        {
            var tab = t;
            tab.ValueChanged += on => trace.Add($"{tab.Name}:{(on ? "on" : "off")}");
        }
        group.EnsureValidState();
        Assert.Equal(0, group.ActiveIndex);

        _host.Tap(Screen(new Vector2(100, 0)));
        Assert.Equal(2, group.ActiveIndex);
        Assert.Equal(new[] { "Hats:on", "Hats:off", "Kicks:on" }, trace);
        // The open tab tapped again stays open and says nothing.
        trace.Clear();
        _host.Tap(Screen(new Vector2(100, 0)));
        Assert.True(tabs[2].IsOn);
        Assert.Empty(trace);

        // A group that may switch off lets the last one go; a toggle turned on by code still turns the others off.
        group.AllowSwitchOff = true;
        _host.Tap(Screen(new Vector2(100, 0)));
        Assert.False(group.AnyTogglesOn);
        tabs[1].IsOn = true;
        tabs[0].IsOn = true;
        Assert.Equal(new[] { true, false, false }, tabs.Select(t => t.IsOn));
    }

    [Fact]
    public void A_toggle_that_joins_a_group_on_switches_the_one_on_there_off()
    {
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var first = UiFixture.Toggle(canvas, "A", new Vector2(-100, 0), group);
        first.IsOn = true;
        var second = UiFixture.Toggle(canvas, "B", new Vector2(100, 0));
        second.IsOn = true;
        second.Group = group;
        Assert.False(first.IsOn);
        Assert.Same(second, group.ActiveToggle);

        // A destroyed toggle leaves the group.
        SceneObject.Destroy(second.Owner);
        _host.Step();
        Assert.Single(group.Toggles);
    }
}
