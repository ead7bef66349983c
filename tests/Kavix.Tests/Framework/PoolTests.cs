/*
 * Checks two kinds of pool: Factory, which hands out copies of a template component in the scene,
 * and the static Pool, which hands out plain PoolItem objects. The tests take items with Create,
 * give them back with Dispose and compare identity, state and PooledCount. xUnit builds a new
 * instance of the class for each test, so the host and the template are made afresh. Pool<Bullet>
 * is static and outlives them, so its exact counts hold only while a single test uses it.
 */
using System.Numerics;
using Engine;
using Kavix.Essence;
using Kavix.Pooling;

namespace Kavix.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Part _template;

    public PoolTests()
    {
        _template = Templates.Create<Part>("Brick", o => o.AddComponent<Part>());
    }

    public void Dispose() => _host.Dispose();

    public sealed class Part : Component
    {
        public int Created;
        protected override void OnCreate() => Created++;
    }

    /// <summary>
    /// Sets position, rotation and scale to values unlike the defaults, so the reset checks cannot
    /// pass on a copy that was left as it was.
    /// </summary>
    private static void Move(Part p)
    {
        p.Transform.LocalPosition = new Vector3(1, 2, 3);
        p.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
    }

    [Fact]
    public void A_new_copy_goes_to_the_scene_root_under_the_pool_name()
    {
        var factory = new Factory<Part>(_template, "Wall");
        var copy = factory.Create();
        Assert.Null(copy.Transform.Parent);
        Assert.Same(Scenes.Active, copy.Owner.Scene);
        Assert.Equal("Wall", copy.Name);
        Assert.NotSame(_template, copy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_returned_copy_comes_back_reset_under_the_new_parent_last_in_first_out(bool autoActivate)
    {
        var factory = new Factory<Part>(_template) { AutoActivate = autoActivate };
        var parent = new SceneObject("parent").Transform;
        var a = factory.Create();
        var b = factory.Create();
        Move(a);
        Move(b);
        factory.Dispose(a);
        factory.Dispose(b);
        Assert.False(b.Owner.ActiveSelf);
        // The container is named after the component type and not the template: a Part made from
        // "Brick" is parked under "Part Pool".
        Assert.Equal("Part Pool", b.Transform.Parent!.Name);
        Assert.False(b.Transform.Parent.Owner.ActiveSelf);

        var again = factory.Create(parent);
        Assert.Same(b, again);
        Assert.Same(parent, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // With AutoActivate off the reused copy is still inactive, and switching it on is left to
        // the caller.
        Assert.Equal(autoActivate, again.Owner.ActiveSelf);
        Assert.Equal("Brick", again.Name);
    }

    [Fact]
    public void Without_the_pool_container_a_returned_copy_stays_inactive_under_its_parent()
    {
        var holder = new SceneObject("holder").Transform;
        var factory = new Factory<Part>(_template, holder) { UsePoolContainer = false };
        var copy = factory.Create();
        factory.Dispose(copy);
        Assert.Same(holder, copy.Transform.Parent);
        Assert.False(copy.Owner.ActiveSelf);
    }

    [Fact]
    public void Fill_adds_to_the_pool_and_later_creations_reuse_before_they_make_new_copies()
    {
        var factory = new Factory<Part>(_template);
        var two = new List<Part> { factory.Create(), factory.Create() };
        factory.Dispose(two);
        Assert.Empty(two);
        // Fill on a factory adds to what is parked: 2 returned copies and 3 new ones make 5.
        // Pool.Fill takes its number as a total instead.
        factory.Fill(3);
        Assert.Equal(5, factory.PooledCount);
        var handed = new Part?[5];
        for (int i = 0; i < 5; i++) handed[i] = factory.Create();
        Assert.Equal(0, factory.PooledCount);
        Assert.All(handed, p => Assert.True(p!.Owner.ActiveSelf));
        // An array cannot shrink as the list above did, so its slots are set to null, which leaves
        // the caller no reference to a parked copy.
        factory.Dispose(handed);
        Assert.All(handed, Assert.Null);
        Assert.Equal(5, factory.PooledCount);
    }

    [Theory]
    [InlineData(null, "Brick")]
    [InlineData("", "Brick")] // the template's copy keeps the engine's name, which is the template's
    [InlineData("Named", "Named")]
    public void Names_of_copies(string? name, string expected)
    {
        var withPlaceholder = new Factory<Part>(_template, new SceneObject("p").Transform, name);
        Assert.Equal(expected, withPlaceholder.Create().Name);
    }

    public sealed class Bullet : PoolItem
    {
        public int Resets;
        protected override void OnDisposed() => Resets++;
    }

    [Fact]
    public void A_plain_pool_fills_up_to_a_total_and_takes_an_item_back_once()
    {
        Pool<Bullet>.Fill(5);
        Pool<Bullet>.Fill(3);
        Assert.Equal(5, Pool<Bullet>.PooledCount);
        var item = Pool<Bullet>.Create();
        Assert.False(item.isDisposed);
        item.Dispose();
        // The second call must have no effect. If it parked the item again, the count would be 6
        // and two later Create calls could return the same object.
        item.Dispose();
        Assert.Equal(1, item.Resets);
        Assert.Equal(1, item.disposeCounter);
        Assert.Equal(5, Pool<Bullet>.PooledCount);
        Assert.Same(item, Pool<Bullet>.Create());
    }

    [Fact]
    public void A_parked_copy_destroyed_with_its_park_is_never_handed_out_again()
    {
        var factory = new Factory<Part>(_template, "Gem");
        var first = factory.Create();
        var second = factory.Create();
        factory.Dispose(first);
        factory.Dispose(second);
        // The park goes with the scene it was made in; the copies under it with it.
        SceneObject.DestroyNow(first.Transform.Root.Owner);
        Assert.True(first.Owner.IsDestroyed && second.Owner.IsDestroyed);

        // Both parked copies are destroyed, so Create has to pass them over and build a new one,
        // which leaves nothing parked.
        var copy = factory.Create();
        Assert.False(copy.Owner.IsDestroyed);
        Assert.Equal(0, factory.PooledCount);
        factory.Dispose(copy);
        Assert.All(factory.Pooled, p => Assert.False(p.Owner.IsDestroyed));
        // first was destroyed while parked, so handing it in again must not count: the 1 below is
        // copy alone.
        factory.Dispose(first);
        Assert.Equal(1, factory.PooledCount);
    }
}
