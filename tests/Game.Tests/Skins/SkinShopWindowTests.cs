using Engine;
using Game.Features;
using Game.Models;

namespace Game.Tests.Skins;

public sealed class SkinShopWindowTests : IDisposable
{
    private readonly SkinsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Debug_button()
    {
        _w.Start(level: 2, gems: 1000);
        var view = _w.Get<SkinShopButtonView>();
        Assert.True(view.Owner.ActiveSelf, "outer");
        Assert.True(view.Owner.ActiveInHierarchy, "hier");
        var b = view.Button!;
        Assert.True(b.Owner.ActiveInHierarchy, "button " + b.Owner.Transform.Parent!.Owner.Name);
    }
}
