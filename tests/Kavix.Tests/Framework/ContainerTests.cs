/*
 * Checks MvcContainer's rules for binding, resolving and locking, along with the exact texts of
 * its errors. Bindings are declared first and Initialize then locks the container, after which new
 * bindings throw and changed options are ignored with a warning. GetInstance builds an object
 * through its one public constructor, filling parameters from the passed arguments and then from
 * other bindings. Cross-context bindings are visible to other containers, so their owners must be
 * disposed to keep tests apart.
 */
using Engine;
using Kavix.DataTypes;
using Kavix.Dependency;
using Kavix.Essence;

namespace Kavix.Tests.Framework;

public sealed class ContainerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    public sealed class Model;
    public interface IView { }
    public sealed class View : IView;
    /// <summary>
    /// Implements no interface and fits no constructor parameter here, which makes it the wrong
    /// argument for WithView.
    /// </summary>
    public sealed class Unrelated;
    public sealed class Service
    {
        public Service(Model model) => Model = model;
        public Model Model { get; }
    }
    public sealed class WithView
    {
        public WithView(IView view, Model model)
        {
            View = view;
            Model = model;
        }
        public IView View { get; }
        public Model Model { get; }
    }
    public sealed class TwoConstructors
    {
        public TwoConstructors() { }
        public TwoConstructors(Model m) { _ = m; }
    }
    public sealed class CycleA { public CycleA(CycleB b) { _ = b; } }
    public sealed class CycleB { public CycleB(CycleC c) { _ = c; } }
    public sealed class CycleC { public CycleC(CycleA a) { _ = a; } }
    /// <summary>
    /// Derives from Controller so that it can also serve as a match in the base-type query at the
    /// end.
    /// </summary>
    public sealed class SelfCycle : Controller { public SelfCycle(SelfCycle other) { _ = other; } }
    public sealed class Shared;

    /// <summary>
    /// Nested types have a plus sign in their full name, as in ContainerTests+Model, so the
    /// expected texts are built from the type and not typed out.
    /// </summary>
    private static string Full<T>() => typeof(T).FullName!;

    /// <summary>
    /// Pairs a situation name with the full expected message. Every name needs a matching arm in
    /// the switch of the test below.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "bind after lock", "[MvcContainer] DIContainer is locked, you can't add new bindings." },
        { "bind twice", $"[MvcContainer] Service with type {Full<Model>()} is already binded." },
        { "no binding", $"[MvcContainer] No bindings for {Full<Model>()}" },
        { "unique held", $"[MvcContainer] Service type {Full<Model>()} is locked." },
        { "unique cycle", $"[MvcContainer] Dependency cycle: {Full<SelfCycle>()} -> {Full<SelfCycle>()}." },
        { "too many arguments", $"[MvcContainer] Can't create {Full<Service>()} controller with 2 arguments." },
        { "wrong argument", $"[MvcContainer] Can't create {Full<WithView>()} controller with argument of type {Full<Unrelated>()}." },
        { "null argument", $"[MvcContainer] Can't create {Full<WithView>()} controller with argument of type null." },
        { "arguments for an instance", "Can't create untyped instance with parameters." },
        { "unique then cross-context", "Unique binding can't be cross-context." },
        { "cross-context then unique", "Cross-context binding can't be unique." },
        { "published twice", "Type Shared already added to cross-context." },
        { "cycle", $"[MvcContainer] Dependency cycle: {Full<CycleA>()} -> {Full<CycleB>()} -> {Full<CycleC>()} -> {Full<CycleA>()}." },
        { "two constructors", $"[MvcContainer] {Full<TwoConstructors>()} must be a concrete class with exactly one public constructor (it has 2)." },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Errors_carry_their_exact_texts(string situation, string message)
    {
        // Disposal matters for the "published twice" case: it withdraws Shared, which would
        // otherwise stay visible to containers in later tests.
        using var c = new MvcContainer();
        using var other = new MvcContainer();
        // Only the delegate is chosen here. An unknown name throws at once, outside ThrowsAny, so
        // a mistyped row fails the test and is not taken for the expected error.
        Action act = situation switch
        {
            "bind after lock" => () => { c.Initialize(); c.Bind<Model>(); },
            "bind twice" => () => { c.Bind<Model>(); c.BindInstance(new Model()); },
            "no binding" => () => c.GetInstance<Model>(),
            "unique held" => () => { c.Bind<Model>().ForUniqueHolder(); c.GetInstance<Model>(); c.GetInstance<Model>(); },
            "unique cycle" => () => { c.Bind<SelfCycle>().ForUniqueHolder(); c.GetInstance<SelfCycle>(); },
            "too many arguments" => () => { c.Bind<Service>(); c.GetInstance<Service>(new Model(), new Model()); },
            "wrong argument" => () => { c.Bind<WithView>(); c.GetInstance<WithView>(new Unrelated()); },
            "null argument" => () => { c.Bind<WithView>(); c.GetInstance<WithView>(new object[] { null! }); },
            "arguments for an instance" => () => { c.BindInstance(new Model()); c.GetInstance<Model>(new Model()); },
            "unique then cross-context" => () => c.Bind<Model>().ForUniqueHolder().CrossContext(),
            "cross-context then unique" => () => ((IBinder)c.Bind<Model>().CrossContext()).ForUniqueHolder(),
            "published twice" => () =>
            {
                other.Bind<Shared>().CrossContext();
                other.Initialize();
                c.Bind<Shared>().CrossContext();
                c.Initialize();
            },
            "cycle" => () => { c.Bind<CycleA>(); c.Bind<CycleB>(); c.Bind<CycleC>(); c.GetInstance<CycleA>(); },
            "two constructors" => () => { c.Bind<TwoConstructors>(); c.GetInstance<TwoConstructors>(); },
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };
        var e = Assert.ThrowsAny<Exception>(act);
        Assert.Equal(message, e.Message);
        // Messages with the container's prefix must come as exactly KavixException; for the others
        // only the text is checked.
        if (message.StartsWith('[')) Assert.IsType<KavixException>(e);
    }

    [Fact]
    public void A_failed_resolution_leaves_the_container_usable()
    {
        var c = new MvcContainer();
        c.Bind<CycleA>();
        c.Bind<CycleB>();
        c.Bind<CycleC>();
        c.Bind<Model>();
        // Resolution stops halfway through the cycle. Model resolving afterwards shows that the
        // failed attempt left nothing behind that blocks the container.
        Assert.Throws<KavixException>(() => c.GetInstance<CycleB>());
        Assert.NotNull(c.GetInstance<Model>());
    }

    [Fact]
    public void A_singleton_is_shared_and_arguments_always_build_a_new_instance()
    {
        var c = new MvcContainer();
        c.Bind<Model>();
        c.Bind<Service>();
        var s1 = c.GetInstance<Service>();
        Assert.Same(s1, c.GetInstance<Service>());
        Assert.Same(c.GetInstance<Model>(), s1.Model);
        var own = new Model();
        // Service is bound as a singleton, yet an argument forces a new object each time. That
        // object uses the passed Model over the bound one and does not replace the shared
        // instance, as the later check against s1 shows.
        var s2 = c.GetInstance<Service>(own);
        var s3 = c.GetInstance<Service>(own);
        Assert.NotSame(s2, s3);
        Assert.Same(own, s2.Model);
        Assert.Same(s1, c.GetInstance<Service>());
        c.Bind<WithView>().AsMultiply();
        Assert.NotSame(c.GetInstance<WithView>(new View()), c.GetInstance<WithView>(new View()));
    }

    [Fact]
    public void An_interface_parameter_takes_an_implementing_argument_and_the_rest_is_resolved()
    {
        var c = new MvcContainer();
        c.Bind<Model>();
        c.Bind<WithView>();
        var view = new View();
        // IView has no binding, so the parameter can only be filled by the argument, matched
        // because View implements it. Model was not passed and comes from the container.
        var built = c.GetInstance<WithView>(view);
        Assert.Same(view, built.View);
        Assert.Same(c.GetInstance<Model>(), built.Model);
    }

    [Fact]
    public void The_one_type_instance_binding_registers_the_object_under_its_own_class()
    {
        var c = new MvcContainer();
        IView view = new View();
        // The type argument is inferred as IView, but the key is the object's runtime class, so
        // asking for IView fails until the two-type form binds it explicitly.
        c.BindInstance(view);
        Assert.Same(view, c.GetInstance<View>());
        Assert.Throws<KavixException>(() => c.GetInstance<IView>());
        c.BindInstance<IView, View>((View)view);
        Assert.Same(view, c.GetInstance<IView>());
    }

    [Fact]
    public void Options_set_after_the_lock_are_refused_with_a_warning()
    {
        var c = new MvcContainer();
        // The binder has to be obtained before the lock, since Bind itself throws afterwards. The
        // late option calls return normally and can still be chained, but the binding stays lazy
        // and singleton.
        var binder = c.Bind<Model>();
        c.Initialize();
        binder.NonLazy().AsMultiply();
        var info = c.GetBindInfo(typeof(Model));
        Assert.True(info.IsLazy);
        Assert.True(info.IsSingleton);
        Assert.True(_host.HasLog(LogLevel.Warning, "You can't change any settings in BindInfo when DIContainer is locked."));
    }

    [Fact]
    public void Cross_context_bindings_are_seen_by_every_container_until_their_owner_is_disposed()
    {
        var owner = new MvcContainer();
        owner.Bind<Shared>().CrossContext();
        owner.Initialize();
        var other = new MvcContainer();
        // This container has no binding of its own for Shared, so the hit comes from the owner's,
        // and both hand out the same object.
        Assert.True(other.HasBinding<Shared>());
        Assert.Same(owner.GetInstance<Shared>(), other.GetInstance<Shared>());
        owner.Dispose();
        Assert.False(other.HasBinding<Shared>());
    }

    [Fact]
    public void Base_queries_follow_the_binding_order()
    {
        var c = new MvcContainer();
        c.Bind<Model>();
        c.Bind<Node, UpdNode>();
        c.Bind<Shared>();
        c.Bind<SelfCycle>();
        // The result names the service type Node, not its implementation UpdNode.
        Assert.Equal(new[] { typeof(Node), typeof(SelfCycle) }, c.GetBindingsOfBase<Controller>().Select(b => b.ServiceType));
        // Node and SelfCycle are missing although they too derive from object in the end, so this
        // query is narrower than a plain assignability test.
        Assert.Equal(new[] { typeof(Model), typeof(Shared) }, c.GetTypesOfBase<object>());
    }
}
