using Engine;
using Kavix.Essence;

namespace Game.Tests;

/// <summary>
/// A context of its own for a few controllers: the test gives its bindings, the host starts it, and events are
/// dispatched through it as in the game.
/// </summary>
internal sealed class TestContext : ContextBase
{
    public Action<TestContext>? Install;

    protected override void InstallBindings() => Install?.Invoke(this);

    /// <summary>Builds a context object with these bindings and steps the host until it is initialised.</summary>
    public static TestContext Start(HeadlessHost host, Action<TestContext> install)
    {
        var context = new SceneObject("TestContext").AddComponent<TestContext>(c => c.Install = install);
        host.StepUntil(() => context.IsInitialized, 5);
        return context;
    }
}
