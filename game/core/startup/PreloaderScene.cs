/*
 * Builds the start-up screen in code as one object tree: a canvas root whose children are the
 * background, title, progress bar and loading hint. The slider and canvas group made on the way
 * are handed to the Preloader, added to the root last. From then on the Preloader moves the bar,
 * fades the group out and unloads the scene.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>The first scene: a full-screen canvas with the game's title and a progress bar, and the preloader.</summary>
public static class PreloaderScene
{
    public const string Name = "Preloader";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("PreloaderCanvas");
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 100;
            // The start-up popups below are built with this same size, so a change here has to be
            // made there too.
            c.ReferenceResolution = new Vector2(1080, 1920);
            c.MatchHeight = 0.5f;
        });
        // Sits on the root so that the Preloader's closing alpha tween fades the whole screen.
        var group = root.AddComponent<CanvasGroup>();

        var background = new SceneObject("Background", root.Transform);
        background.AddComponent<RectTransform>(r => r.Stretch());
        background.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.2f, 0.36f));

        var title = new SceneObject("Title", root.Transform);
        title.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new Vector2(0, 260);
            r.SizeDelta = new Vector2(900, 240);
        });
        title.AddComponent<Text>(t =>
        {
            t.Content = "RUNNER\n<color=#FFC83D>FIGHT</color>";
            t.FontSize = 120;
            t.Color = Color.White;
        });

        var bar = new SceneObject("ProgressBar", root.Transform);
        bar.AddComponent<RectTransform>(r =>
        {
            // Equal anchors pin the bar to a point 22% up the canvas, so SizeDelta is its full
            // size.
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.22f);
            r.SizeDelta = new Vector2(760, 56);
        });
        bar.AddComponent<Image>(i => i.Color = new Color(0.08f, 0.1f, 0.2f));
        var fill = new SceneObject("Fill", bar.Transform);
        fill.AddComponent<RectTransform>(r => r.Stretch(8));
        var fillImage = fill.AddComponent<Image>(i => i.Color = new Color(1f, 0.78f, 0.24f));
        var slider = bar.AddComponent<Slider>(s => s.Fill = fillImage);

        var hint = new SceneObject("Loading", root.Transform);
        hint.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.22f);
            // Shares the bar's anchor, so it follows the bar at 80 units below.
            r.AnchoredPosition = new Vector2(0, -80);
            r.SizeDelta = new Vector2(760, 60);
        });
        hint.AddComponent<Text>(t =>
        {
            t.Content = "Loading…";
            t.FontSize = 40;
            t.Color = new Color(0.85f, 0.88f, 1f);
        });

        // The development screen and the A/B menu stand by here; the start-up shows neither.
        var screens = Game.UI.StartupPopupsViews.Build(new Game.Configs.SettingsLoader().Load<Game.Configs.PopupsLayoutSettings>(), new Vector2(1080, 1920));
        // Preloader uses ProgressBar and CanvasGroup without null checks, so both must be set
        // before its OnStart.
        root.AddComponent<Preloader>(p =>
        {
            p.ProgressBar = slider;
            p.CanvasGroup = group;
            p.DevPopup = screens.DevPopup;
            p.ABMenu = screens.ABMenu;
        });
    }
}
