using Game.Core;

namespace Tools.Debug;

/// <summary>
/// Hands the debug feature to the game scene: its context binds it in its place among the features, and in a
/// development build the panel and the console are first built into the scene. Called once by the program.
/// </summary>
public static class DebugTools
{
    public static void Install() => GameplayContext.BindDebugFeature = BindInto;

    private static void BindInto(GameplayContext context)
    {
        if (App.IsDevVersion) DebugSceneViews.Build(context.Owner);
        context.BindFeature<DebugFeature>();
    }
}
