/*
 * Checks pooled creation of road objects, both through the RoadWorld's ObjectsFactory and through
 * KavixFactory built directly. Instantiate hands out an active copy, records it in a tracked list
 * and places it under a container; Clear and Dispose take copies off that list and keep them for
 * later Instantiate calls. The world's Gems and Mobs lists are shared with the factory, so they
 * fill and empty without the tests touching them.
 */
using System.Numerics;
using Engine;
using Game.Gameplay;
using Game.Services;

namespace Game.Tests.Views;

public sealed class ObjectsFactoryTests : IDisposable
{
    private readonly RoadWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Clear_returns_every_view_to_its_pool_and_the_next_level_reuses_them()
    {
        var f = _world.Factory;
        var gems = new[] { f.Instantiate<GemView>(1f), f.Instantiate<GemView>(2f), f.Instantiate<GemView>(3f) };
        var mob = f.Instantiate<MobView>(new Vector3(1f, 0f, 4f));
        var road = f.Instantiate<RoadView>(0f);
        var obstacle = f.InstantiateObstacle(3);
        Assert.Equal(gems, _world.Gems);
        Assert.Same(_world.Level.ItemsContainer, gems[0].Owner.Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 4f), mob.Owner.Transform.LocalPosition);

        f.Clear();

        Assert.Empty(_world.Gems);
        Assert.Empty(_world.Mobs);
        Assert.All(gems, g => Assert.False(g.Owner.ActiveSelf));
        Assert.False(mob.Owner.ActiveSelf || road.Owner.ActiveSelf || obstacle.Owner.ActiveSelf);

        // Pooled gems are inactive, so they must be included in the count. An equal total after
        // three more calls proves that no new object was made.
        int objects = SceneObject.FindAll<GemView>(includeInactive: true).Count;
        var again = new[] { f.Instantiate<GemView>(), f.Instantiate<GemView>(), f.Instantiate<GemView>() };
        Assert.Equal(objects, SceneObject.FindAll<GemView>(includeInactive: true).Count);
        // Compared as sets, because the order in which the pool returns its gems is left open.
        Assert.Equal(gems.ToHashSet(), again.ToHashSet());
        Assert.All(again, g => Assert.True(g.Owner.ActiveInHierarchy));
        Assert.Same(road, f.Instantiate<RoadView>());
        Assert.Same(obstacle, f.InstantiateObstacle(3));
    }

    /// <summary>
    /// 9 lies beyond kind 8 and −1 below kind 0, and both give kind 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(ObstacleView_0))]
    [InlineData(4, typeof(ObstacleView_4))]
    [InlineData(8, typeof(ObstacleView_8))]
    [InlineData(9, typeof(ObstacleView_0))]
    [InlineData(-1, typeof(ObstacleView_0))]
    public void Obstacles_by_kind_fall_back_to_kind_0(int type, Type expected) =>
        Assert.IsType(expected, _world.Factory.InstantiateObstacle(type));

    /// <summary>
    /// The overload with a position uses a numbering with a gap: 2 stays 2, while from 3 on two is
    /// added, so 3 gives 5, 4 gives 6 and 6 gives 8. For 7 the sum would be 9, which is past the
    /// last kind and falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(2, typeof(ObstacleView_2))]
    [InlineData(3, typeof(ObstacleView_5))]
    [InlineData(4, typeof(ObstacleView_6))]
    [InlineData(6, typeof(ObstacleView_8))]
    [InlineData(7, typeof(ObstacleView_0))]
    public void Crowd_obstacles_skip_kinds_3_and_4_and_stand_at_the_position(int type, Type expected)
    {
        var view = _world.Factory.InstantiateObstacle(type, new Vector3(1f, 0f, 9f));
        Assert.IsType(expected, view);
        Assert.Equal(new Vector3(1f, 0f, 9f), view.Owner.Transform.LocalPosition);
        Assert.Same(_world.Level.ObstacleContainer, view.Owner.Transform.Parent);
    }

    [Fact]
    public void A_parent_that_is_gone_places_the_copy_under_the_factory_container()
    {
        var parent = new SceneObject("Ring");
        // The transform reference outlives its object here, so Instantiate receives a parent that
        // is not null but already destroyed.
        SceneObject.DestroyNow(parent);
        var mob = _world.Factory.Instantiate<MobView>(parent.Transform);
        Assert.Same(_world.Level.MobsContainer, mob.Owner.Transform.Parent);
        var ring = new SceneObject("Ring2");
        Assert.Same(ring.Transform, _world.Factory.Instantiate<MobView>(ring.Transform).Owner.Transform.Parent);
    }

    [Fact]
    public void A_copy_given_back_through_another_list_is_never_pooled_twice()
    {
        var template = ObjectsFactory.TemplateOf<GemView>(_world.Get<Game.Configs.PrefabsSettings>().GemPrefab);
        var tracked = new List<GemView>();
        var factory = new KavixFactory<GemView>(template, tracked, _world.Level.ItemsContainer, "Gem");
        var a = factory.Instantiate();
        var b = factory.Instantiate();
        // The copy sits in two lists at once. Disposing it through this one must also take it off
        // the factory's tracked list, where b alone remains.
        var own = new List<GemView> { a };
        factory.Dispose(own);
        Assert.Empty(own);
        Assert.Equal(new[] { b }, tracked);

        factory.Clear();
        // Clear pools b, while a went back earlier through the other list, so this is its second
        // return. If it were pooled twice, two of the three calls below would hand out the same
        // object and Distinct would count 2.
        factory.Dispose(a);
        var first = factory.Instantiate();
        var second = factory.Instantiate();
        var third = factory.Instantiate();
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Contains(a, new[] { first, second });
        Assert.Contains(b, new[] { first, second });
    }

    [Fact]
    public void A_factory_without_a_list_keeps_its_own()
    {
        var template = ObjectsFactory.TemplateOf<KeyView>(_world.Get<Game.Configs.PrefabsSettings>().KeyPrefab);
        // With null for the list, the factory records copies in its own Instances, and the world's
        // Keys list must stay empty.
        var factory = new KavixFactory<KeyView>(template, null, null, "Key");
        factory.Instantiate();
        Assert.Single(factory.Instances);
        Assert.Empty(_world.Keys);
    }
}
