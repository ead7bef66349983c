using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Hover as the editors paint with it: enter and exit follow the pointer over cells also while the button is held,
/// a parent area and the pieces on it are entered and left in a fixed order, and a press goes to the topmost element only.
/// </summary>
public sealed class UiHoverTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    private sealed class HoverLog : Component, IPointerEnterReceiver, IPointerExitReceiver
    {
        public List<string>? Trace;
        void IPointerEnterReceiver.OnPointerEnter(PointerEvent pointer) => Trace!.Add($"enter {Name}{(Input.GetMouseButton(MouseButton.Left) ? " held" : "")}");
        void IPointerExitReceiver.OnPointerExit(PointerEvent pointer) => Trace!.Add($"exit {Name}");
    }

    private static Vector2 Screen(float x, float y) => new(500f + x, 500f + y);

    private static HoverLog Area(SceneObject parent, string name, Vector2 centre, Vector2 size, List<string> trace)
    {
        var rect = UiFixture.Rect(parent, name, centre, size);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<HoverLog>(h => h.Trace = trace);
    }

    [Fact]
    public void A_held_pointer_dragged_across_cells_leaves_each_before_it_enters_the_next()
    {
        var canvas = UiFixture.Canvas();
        var trace = new List<string>();
        for (int i = 0; i < 3; i++) Area(canvas, $"Cell{i}", new Vector2(-100 + 100 * i, 0), new Vector2(90, 90), trace);
        // The cells sit on a button that takes the press.
        canvas.AddComponent<Button>();

        _host.PointerMove(Screen(-100, 0));
        Assert.Equal(new[] { "enter Cell0" }, trace);
        trace.Clear();
        _host.PointerDown(Screen(-100, 0));
        _host.PointerMove(Screen(-60, 0));
        _host.PointerMove(Screen(0, 10));
        _host.PointerMove(Screen(100, 0));
        _host.PointerUp();
        _host.PointerMove(Screen(300, 300));
        Assert.Equal(new[] { "exit Cell0", "enter Cell1 held", "exit Cell1", "enter Cell2 held", "exit Cell2" }, trace);

        // Resting, the pointer says nothing more.
        trace.Clear();
        _host.Step(5);
        Assert.Empty(trace);
    }

    [Fact]
    public void Pieces_on_an_area_are_entered_inside_it_and_everything_left_deepest_first()
    {
        var canvas = UiFixture.Canvas();
        var trace = new List<string>();
        var road = Area(canvas, "Road", Vector2.Zero, new Vector2(400, 400), trace);
        Area(road.Owner, "Gate", new Vector2(100, 0), new Vector2(50, 50), trace);
        // A piece hidden by a mask is never entered.
        road.Owner.AddComponent<Mask>();
        Area(road.Owner, "Outside", new Vector2(300, 0), new Vector2(50, 50), trace);

        _host.PointerMove(Screen(-100, 0));
        _host.PointerMove(Screen(100, 0));
        _host.PointerMove(Screen(0, 0));
        _host.PointerMove(Screen(100, 0));
        _host.PointerMove(Screen(300, 0));
        Assert.Equal(new[] { "enter Road", "enter Gate", "exit Gate", "enter Gate", "exit Gate", "exit Road" }, trace);

        // Switched off under a resting pointer, a piece drops out of the hover without a word (it hears nothing while
        // off) and is entered again when it comes back.
        _host.PointerMove(Screen(100, 0));
        trace.Clear();
        var gate = road.Owner.Transform.GetChild(0).Owner;
        gate.SetActive(false);
        _host.Step();
        Assert.DoesNotContain(gate, UiSystem.HoveredObjects);
        gate.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "enter Gate" }, trace);
    }

    [Fact]
    public void A_press_goes_to_the_topmost_element_only()
    {
        var low = UiFixture.Canvas(sortOrder: 0);
        var high = UiFixture.Canvas(sortOrder: 5);
        var under = UiFixture.Button(low, "Under", Vector2.Zero, new Vector2(300, 300));
        var back = UiFixture.Button(high, "Back", Vector2.Zero, new Vector2(200, 200));
        var front = UiFixture.Button(high, "Front", new Vector2(50, 0), new Vector2(100, 100));
        var trace = new List<string>();
        foreach (var b in new[] { under, back, front })
        {
            var name = b.Name;
            b.Pressed += () => trace.Add(name);
        }

        _host.Tap(Screen(50, 0));
        _host.Tap(Screen(-50, 0));
        _host.Tap(Screen(-130, 0));
        Assert.Equal(new[] { "Front", "Back", "Under" }, trace);
    }
}
