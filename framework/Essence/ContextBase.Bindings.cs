using Engine;
using Kavix.Dependency;

namespace Kavix.Essence;

public abstract partial class ContextBase
{
    public IBinder Bind<T>() where T : class => Container.Bind<T>();

    public IBinder Bind<T, TImpl>() where T : class where TImpl : class, T => Container.Bind<T, TImpl>();

    /// <summary>A controller binding with a single holder; the binder takes <c>NonLazy()</c> or <c>AsMultiply()</c> where needed.</summary>
    public IBinder BindController<T>() where T : Controller => Container.Bind<T>().ForUniqueHolder();

    public IBinder BindController<T, TImpl>() where T : class where TImpl : Controller, T => Container.Bind<T, TImpl>().ForUniqueHolder();

    /// <summary>Binds the object under its own most derived class.</summary>
    public IInstanceBinder BindInstance<T>(T instance) where T : class => Container.BindInstance(instance);

    public IInstanceBinder BindInstance<T, TImpl>(TImpl instance) where T : class where TImpl : class, T => Container.BindInstance<T, TImpl>(instance);

    /// <summary>The first <typeparamref name="T"/> component of the context's scene, inactive objects included, bound under its own class.</summary>
    public IInstanceBinder BindFromHierarchy<T>() where T : class =>
        Container.BindInstance(FindFirstInScene<T>() ?? throw MissingComponent(typeof(T)));

    /// <summary>The first <typeparamref name="TImpl"/> component of the context's scene, bound under <typeparamref name="T"/>.</summary>
    public IInstanceBinder BindFromHierarchy<T, TImpl>() where T : class where TImpl : class, T =>
        Container.BindInstance<T, TImpl>(FindFirstInScene<TImpl>() ?? throw MissingComponent(typeof(TImpl)));

    /// <summary>Every <typeparamref name="T"/> component of the context's scene, inactive included, in hierarchy order, as one array.</summary>
    public IInstanceBinder BindArrayFromHierarchy<T>() where T : class => Container.BindInstance(FindAllInScene<T>().ToArray());

    public IInstanceBinder BindListFromHierarchy<T>() where T : class => Container.BindInstance(FindAllInScene<T>());

    public IInstanceBinder BindLinkedListFromHierarchy<T>() where T : class => Container.BindInstance(new LinkedList<T>(FindAllInScene<T>()));

    /// <summary>A new, shared, empty list of <typeparamref name="T"/>.</summary>
    public IInstanceBinder BindEmptyList<T>() => Container.BindInstance(new List<T>());

    public IInstanceBinder BindEmptyLinkedList<T>() => Container.BindInstance(new LinkedList<T>());

    /// <summary>
    /// A pool of copies of the template bound as an instance, and <typeparamref name="T"/> bound for several
    /// instances, each taken from the pool.
    /// </summary>
    public IBinder BindFactory<T>(T template, string? name, Transform? placeholder = null) where T : Component
    {
        var factory = new Factory<T>(template, placeholder, name);
        Container.BindInstance(factory);
        return Container.Bind(() => factory.Create(), null).AsMultiply();
    }

    /// <summary>Records a mediator controller for each <typeparamref name="TView"/> component of the context's scene.</summary>
    public void BindMediator<TController, TView>() where TController : Controller where TView : class
    {
        var views = FindAllInScene<TView>();
        if (views.Count == 0)
            throw new InvalidOperationException("Can't find any components of type " + typeof(TView).FullName + " in hierarchy.");
        for (int i = 0; i < views.Count; i++)
            _mediators.Add(new MediatorBindInfo(typeof(TController), typeof(TView), (Component)(object)views[i]));
    }

    /// <summary>A command class: a new instance for every creation.</summary>
    public IBinder BindCommand<T>() where T : AbstractCommand => Container.Bind<T>().AsMultiply();

    /// <summary>Creates a feature, tells it the context and lets it bind its parts as it is available or not.</summary>
    public void BindFeature<T>() where T : AbstractFeature, new()
    {
        var feature = new T();
        feature.SetContext(this);
        feature.OnFeatureBinded();
        _features.Add(feature);
        if (feature.IsAvailable()) feature.OnFeatureEnabled();
        else feature.OnFeatureDisabled();
    }

    // The views of a context are looked up in its own scene (the scene its object belongs to).
    private T? FindFirstInScene<T>() where T : class
    {
        var scene = Owner.Scene;
        return scene != null ? scene.FindFirst<T>(includeInactive: true) : Owner.GetComponentInChildren<T>(includeInactive: true);
    }

    private List<T> FindAllInScene<T>() where T : class
    {
        var scene = Owner.Scene;
        return scene != null ? scene.FindAll<T>(includeInactive: true) : Owner.GetComponentsInChildren<T>(includeInactive: true);
    }

    private static InvalidOperationException MissingComponent(Type type) =>
        new("Can't find component " + type.FullName + " in hierarchy.");
}
