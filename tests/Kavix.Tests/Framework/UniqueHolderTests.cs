/*
 * Checks how long a container binding stays held by the controller made from it. Each test starts
 * a context with one binding through Make.Started, then creates and disposes controllers through
 * the root controller. A unique binding refuses a second controller until the first is disposed or
 * its construction has failed, whereas a multiply binding hands out a new one each time. xUnit
 * builds a new instance of the class for every test, so each gets its own host.
 */
using Engine;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Kavix.Tests.Framework;

public sealed class UniqueHolderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    public sealed class Single : Controller;
    public interface IManager { }
    public sealed class Manager : Controller, IManager;
    public sealed class Flaky : Controller
    {
        public static int Attempts;
        public Flaky()
        {
            // The post-increment makes just the first construction after a reset throw: Attempts
            // goes 0 to 1 and throws, then 1 to 2 and succeeds.
            if (Attempts++ == 0) throw new InvalidOperationException("first construction fails");
        }
    }
    public sealed class Item : Controller
    {
        public Item(string label) => Label = label;
        public string Label { get; }
    }

    [Fact]
    public void A_unique_controller_has_one_holder_until_it_is_disposed_and_then_a_fresh_one_is_made()
    {
        var ctx = Make.Started(_host, c => c.BindController<Single>().NonLazy());
        var root = ctx.RootController!;
        // With NonLazy() the start makes no controller, so the binding is still free for the first
        // explicit creation.
        Assert.Empty(root.Children);
        var first = root.CreateController<Single>();
        var e = Assert.Throws<KavixException>(() => root.CreateController<Single>());
        Assert.Equal($"[MvcContainer] Service type {typeof(Single).FullName} is locked.", e.Message);

        first.Dispose();
        var second = root.CreateController<Single>();
        Assert.NotSame(first, second);
        Assert.False(second.IsDisposed);
        Assert.Same(root, second.Parent);
    }

    [Fact]
    public void A_controller_bound_under_an_interface_is_made_at_initialisation_and_released_at_disposal()
    {
        var ctx = Make.Started(_host, c => c.BindController<IManager, Manager>());
        var root = ctx.RootController!;
        var manager = Assert.IsType<Manager>(Assert.Single(root.Children));
        Assert.True(ctx.Container.IsHeld(typeof(IManager)));
        manager.Dispose();
        Assert.False(ctx.Container.IsHeld(typeof(IManager)));
        var again = root.CreateController(typeof(IManager));
        Assert.NotSame(manager, again);
    }

    [Fact]
    public void A_failed_construction_does_not_keep_the_binding_held()
    {
        // The counter is static and outlives a test instance, so it must be zeroed before the
        // first construction.
        Flaky.Attempts = 0;
        var ctx = Make.Started(_host, c => c.BindController<Flaky>().NonLazy());
        var root = ctx.RootController!;
        Assert.Throws<InvalidOperationException>(() => root.CreateController<Flaky>());
        Assert.IsType<Flaky>(root.CreateController<Flaky>());
    }

    [Fact]
    public void Multiply_controllers_are_never_made_at_initialisation_and_every_creation_is_new()
    {
        var ctx = Make.Started(_host, c => c.BindController<Item>().AsMultiply());
        var root = ctx.RootController!;
        Assert.Empty(root.Children);
        var a = root.CreateController<Item>("a");
        var b = root.CreateController<Item>("b");
        Assert.Equal(new[] { "a", "b" }, root.Children.Cast<Item>().Select(i => i.Label));
        a.Dispose();
        // Disposing a left only b, so inserting at index 0 gives c, b and pushes b to index 1.
        Assert.Equal("c", root.CreateControllerAt<Item>(0, "c").Label);
        Assert.Same(b, root.Children[1]);
    }
}
