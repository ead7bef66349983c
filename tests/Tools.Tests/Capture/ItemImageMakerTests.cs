using Engine;
using Tools.Capture;

namespace Tools.Tests.Capture;

/// <summary>The item icon maker stepped headless with the arrow keys: it shows one item at a time and wraps round.</summary>
public sealed class ItemImageMakerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Item(string name) => Templates.Create(name, o => Primitives.Create(PrimitiveShape.Box, "Look", o.Transform, Color.Red));

    [Fact]
    public void Right_on_the_last_item_shows_the_first_and_left_on_the_first_shows_the_last()
    {
        var maker = new SceneObject("Maker").AddComponent<ItemImageMaker>(m => m._items = new List<SceneObject> { Item("A"), Item("B"), Item("C") });
        _host.Step();
        Assert.Equal("A", maker.ItemName);

        _host.PressKey(Key.Left);
        Assert.Equal(2, maker._currentIndex);
        Assert.Equal("C", maker.ItemName);
        _host.PressKey(Key.D);
        Assert.Equal("A", maker.ItemName);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Assert.Equal("A", maker.ItemName);
        // One shown copy at a time, under the maker.
        Assert.Equal(1, maker.Transform.ChildCount);
        Assert.True(_host.HasLog(LogLevel.Info, "Item 2 instantiated."));
    }
}
