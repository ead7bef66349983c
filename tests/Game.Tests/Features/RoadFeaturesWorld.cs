using Game.Core;
using Game.Tests.Run;

namespace Game.Tests.Features;

/// <summary>The real game scene as a pre-production build whose local A/B values switch the given features on.</summary>
internal static class RoadFeaturesWorld
{
    public static RunWorld Start(params ABVariables[] switchedOn) => new(mode: App.Mode.PreProduction, beforeLoad: () =>
    {
        foreach (var variable in switchedOn) ABMenu.LoadedModel.UpdateState(variable, 1);
    });
}
