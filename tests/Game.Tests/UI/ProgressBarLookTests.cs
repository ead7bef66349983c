using Engine;
using Game.Core;
using Game.Tests.Run;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The progress bars of the game scene (missions, daily challenges, words, rage): a pill filled from the left keeps
/// its round ends only when drawn in nine slices; stretched whole, a long thin pill turns into a pointed lens.
/// </summary>
public sealed class ProgressBarLookTests
{
    [Fact]
    public void Every_pill_filled_from_the_left_is_drawn_in_slices()
    {
        using var world = new RunWorld(level: 3, mode: App.Mode.Production, beforeLoad: () =>
            Game.Tests.Startup.StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["NewMissions"] = "1" }));
        var fills = world.Context.Owner.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.Sprite == HudSprites.Pill && i.Fill == FillMethod.Horizontal)
            .ToList();
        var names = fills.Select(f => f.Owner.Transform.Parent!.Parent!.Owner.Name + "/" + f.Owner.Transform.Parent.Owner.Name).ToList();
        // The bars of both mission features and of the words are built whichever is switched on.
        Assert.True(fills.Count >= 6, "bars found: " + string.Join(", ", names));
        for (int i = 0; i < fills.Count; i++) Assert.True(fills[i].Type == ImageType.Sliced, names[i] + " is stretched whole");
    }
}
