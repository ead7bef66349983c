using Game.Configs;
using Game.Core;
using Kavix.Essence;

namespace Tools.Debug;

/// <summary>
/// The developer's debug tools, in development builds only: the debug settings become the app's (so creative mode
/// and the no-boss-attack switch can turn on), and the log console, the debug controller and the debug panel are
/// bound. In every other build nothing of them exists and the app's debug switches stay off.
/// </summary>
public sealed class DebugFeature : FeatureBase
{
    public override bool IsAvailable() => App.IsDevVersion;

    public override void OnFeatureEnabled()
    {
        App.InitDebugSettings(Context.GetInstance<DebugSettings>());
        Context.BindFromHierarchy<DebugConsoleView>();
        Context.BindFromHierarchy<DebugPanelView>();
        Context.BindController<DebugConsoleController>();
        Context.BindController<DebugController>();
        Context.BindController<DebugPanelController>();
    }
}
