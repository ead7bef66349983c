using Engine;

namespace Pomvex;

/// <summary>
/// Places the SDK's log console in the SDK scene: the console itself on an object kept across scene loads, so it
/// collects the log from the start, and its page label on a canvas under it that stays hidden unless a build shows it.
/// </summary>
public static class SdkDebugConsole
{
    /// <summary>Above the game's interface and the consent screen.</summary>
    public const int SortOrder = 1000;

    public static QVDebugConsole Build()
    {
        // A second load of the SDK scene keeps the running console.
        var running = SceneObject.FindFirst<QVDebugConsole>();
        if (running != null) return running;
        var root = new SceneObject(nameof(QVDebugConsole));
        var view = new SceneObject("ConsoleCanvas", root.Transform);
        view.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var panel = new SceneObject("Panel", view.Transform);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.75f));
        var label = new SceneObject("Text", panel.Transform);
        label.AddComponent<RectTransform>(r => r.Stretch());
        var text = label.AddComponent<Text>(t =>
        {
            t.FontSize = 18f;
            t.Color = Color.White;
            t.RichText = true;
            t.Alignment = TextAlignment.BottomLeft;
        });
        view.SetActive(false);
        var console = root.AddComponent<QVDebugConsole>(c => c._text = text);
        SceneObject.Persist(root);
        return console;
    }
}
