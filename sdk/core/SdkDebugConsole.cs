using System.Numerics;
using Engine;

namespace Pomvex;

/// <summary>
/// Places the SDK's log console in the SDK scene: the console itself on an object kept across scene loads, so it
/// collects the log from the start, and its canvas "ConsoleCanvas" under it: the page label in a vertical scroll view
/// that follows the newest line, and a clear button that empties the shown text. The canvas stays off unless a build
/// switches the console on (<see cref="QVDebugConsole.SetShown"/>).
/// </summary>
public static class SdkDebugConsole
{
    /// <summary>Above the game's interface and the consent screen.</summary>
    public const int SortOrder = 1000;

    public const string CanvasName = "ConsoleCanvas";

    private static readonly Vector2 Reference = new(1080f, 1920f);
    private const float FontSize = 30f;

    public static QVDebugConsole Build()
    {
        // A second load of the SDK scene keeps the running console.
        var running = SceneObject.FindFirst<QVDebugConsole>();
        if (running != null) return running;
        var root = new SceneObject(nameof(QVDebugConsole));
        var view = new SceneObject(CanvasName, root.Transform);
        view.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SortOrder;
            c.ReferenceResolution = Reference;
            c.MatchHeight = 0.5f;
        });
        // The panel takes every press, so nothing under the console reacts while it shows.
        var panel = new SceneObject("Panel", view.Transform);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.85f));

        var clearObject = new SceneObject("ClearButton", panel.Transform);
        clearObject.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
            r.SizeDelta = new Vector2(220f, 90f);
            r.AnchoredPosition = new Vector2(-140f, -70f);
        });
        clearObject.AddComponent<Image>(i => i.Color = new Color(0.75f, 0.22f, 0.2f, 1f));
        var clear = clearObject.AddComponent<Button>();
        var clearLabel = new SceneObject("Label", clearObject.Transform);
        clearLabel.AddComponent<RectTransform>(r => r.Stretch());
        clearLabel.AddComponent<Text>(t =>
        {
            t.Content = "Clear";
            t.FontSize = 40f;
            t.Color = Color.White;
        });

        var viewport = new SceneObject("Viewport", panel.Transform);
        viewport.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = new Vector2(-40f, -170f);
            r.AnchoredPosition = new Vector2(0f, -65f);
        });
        viewport.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f));
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport.Transform);
        var contentRect = content.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        var text = content.AddComponent<Text>(t =>
        {
            t.FontSize = FontSize;
            t.Color = Color.White;
            t.RichText = true;
            t.Wrap = false;
            t.Alignment = TextAlignment.TopLeft;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = viewport.AddComponent<ScrollView>(s =>
        {
            s.Content = contentRect;
            s.Horizontal = false;
            s.KeepAtEnd = true;
        });
        view.SetActive(false);
        var console = root.AddComponent<QVDebugConsole>(c =>
        {
            c._text = text;
            c._scrollRect = scroll;
            c._canvas = view;
        });
        // The SDK's own clear button: it empties the shown text of the console.
        clear.Clicked += console.Clear;
        SceneObject.Persist(root);
        return console;
    }
}
