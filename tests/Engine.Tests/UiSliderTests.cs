using System.Numerics;

namespace Engine.Tests;

/// <summary>A slider follows the pointer along its rectangle: a press sets the value, a drag carries it, the ends clamp it.</summary>
public sealed class UiSliderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    private static Vector2 Screen(float x, float y = 0f) => new Vector2(500f + x, 500f + y);

    /// <summary>A slider 10..20 over a 200×20 rectangle centred on the screen, with a background and a fill below it.</summary>
    private static Slider Build(List<float> changes)
    {
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Rect(canvas, "Slider", Vector2.Zero, new Vector2(200f, 20f));
        rect.Owner.AddComponent<Image>();
        var fillObj = new SceneObject("Fill", rect.Transform);
        fillObj.AddComponent<RectTransform>(r => r.Stretch());
        var fill = fillObj.AddComponent<Image>();
        var slider = rect.Owner.AddComponent<Slider>(s =>
        {
            s.MinValue = 10f;
            s.MaxValue = 20f;
        });
        slider.Fill = fill;
        slider.ValueChanged += changes.Add;
        return slider;
    }

    [Fact]
    public void A_press_sets_the_value_where_it_lands_and_a_drag_carries_it_to_the_clamped_end()
    {
        var changes = new List<float>();
        var slider = Build(changes);

        _host.Tap(Screen(-50f));
        Assert.Equal(12.5f, slider.Value, 3);
        Assert.Equal(0.25f, slider.Fill!.FillAmount, 3);

        // Dragging past the right end, also off the rectangle vertically, keeps following and stops at the maximum.
        _host.Drag(Screen(0f), Screen(400f, 80f), frames: 8);
        Assert.Equal(20f, slider.Value);
        Assert.Equal(1f, slider.Fill.FillAmount);
        Assert.Equal(12.5f, changes[0], 3);
        Assert.Equal(20f, changes[^1]);
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] > changes[i - 1], "each reported change is a new, larger value");
    }

    [Fact]
    public void A_press_beside_it_or_on_a_non_interactable_slider_changes_nothing()
    {
        var changes = new List<float>();
        var slider = Build(changes);
        slider.Value = 15f;
        changes.Clear();

        _host.Drag(Screen(-300f), Screen(90f), frames: 5);
        slider.Interactable = false;
        _host.Drag(Screen(-90f), Screen(90f), frames: 5);

        Assert.Equal(15f, slider.Value);
        Assert.Empty(changes);
    }
}
