using Engine;
using Game.Configs;
using Game.Core;

namespace Game.Features;

/// <summary>
/// Builds the scene views of the goals between levels (words, tournament, shelter) into the game scene once its
/// HUD and popups canvases exist: the buttons go into the HUD's button columns, the popups onto the popups' canvas.
/// </summary>
public static class ProgressionSceneViews
{
    public static void Build(SceneObject root, SettingsSet settings)
    {
        var hud = settings.Get<HudLayoutSettings>();
        var popups = settings.Get<PopupsLayoutSettings>();
        var hudSafe = Find(root, "Canvas/SafeArea");
        var popupsSafe = Find(root, "PopupsCanvas/SafeArea");
        var left = Find(root, "Canvas/SafeArea/LeftButtons");
        var words = settings.Get<WordsSettings>();
        words.LettersMeshes = WordsLetterMeshes.All;
        WordsSceneViews.Build(hudSafe, left, popupsSafe, hud, popups);
        var right = Find(root, "Canvas/SafeArea/RightButtons");
        TournamentSceneViews.Build(right, popupsSafe, settings.Get<TournamentSettings>(), hud, popups);
        MissionsSceneViews.Build(left, popupsSafe, settings.Get<MissionsSettings>(), hud, popups);
        LegacyMissionsSceneViews.Build(root, left, popupsSafe, settings.Get<LegacyMissionsSettings>(), hud, popups);
        ShelterSceneViews.Build(root, Find(root, "Canvas"), hudSafe, left, settings.Get<ShelterSettings>(), settings.Get<ShelterLayoutSettings>(), hud, popups);
    }

    private static SceneObject Find(SceneObject root, string path) =>
        root.Transform.Find(path)?.Owner ?? throw new InvalidOperationException("The game scene has no \"" + path + "\".");
}
