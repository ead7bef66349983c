using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The interface's share of a frame with a 50-row scrolling list over the game scene with a built level (as the
/// standings popup shows it), beside the same scene without it: the layouts, the scroll view's glide and the pointer,
/// as run after every late update, with the mouse at rest and moving. The list glides from end to end all the time, so it moves every frame measured.
/// <see cref="Build"/> makes the list for the window run too (<see cref="ListWindowRun"/>).
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();
    private ScrollView? _list;

    [Params(0, 50)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = 0;
        _scene.Setup();
        if (Rows > 0) _list = Build(Rows);
        UiSystem.Process();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    [Benchmark]
    public void InterfaceStep()
    {
        if (_list != null) KeepGliding(_list);
        UiSystem.Process();
    }

    private int _frame;

    /// <summary>The same step with the mouse moving every frame (across the list and the HUD), so the hover is looked at each time.</summary>
    [Benchmark]
    public void InterfaceStepWithMovingMouse()
    {
        if (_list != null) KeepGliding(_list);
        _frame = (_frame + 1) % 100;
        Input.ReportMouse(new Vector2(Platform.ScreenWidth * _frame / 100f, Platform.ScreenHeight * 0.5f));
        Input.BeginFrame();
        UiSystem.Process();
    }

    /// <summary>Sends a list that came to rest gliding toward its other end.</summary>
    public static void KeepGliding(ScrollView list)
    {
        if (list.Velocity != Vector2.Zero) return;
        list.Velocity = new Vector2(0f, list.VerticalNormalizedPosition > 0.5f ? 4000f : -4000f);
    }

    /// <summary>
    /// A popup-like canvas with a masked list of <paramref name="rows"/> rows (a background, a place, a name, a score
    /// and a button each) laid out by a column that the content is fitted to.
    /// </summary>
    public static ScrollView Build(int rows)
    {
        var canvasObject = new SceneObject("BenchListCanvas");
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 50;
            c.ReferenceResolution = new Vector2(1080f, 1920f);
        });
        canvasObject.AddComponent<RectTransform>();
        var view = new SceneObject("List", canvasObject.Transform);
        view.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(900f, 1300f));
        view.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.12f, 0.2f, 0.9f));
        view.AddComponent<Mask>();
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
        });
        content.Owner.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.Spacing = 8f;
            g.ChildAlignment = TextAlignment.Top;
        });
        content.Owner.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 0; i < rows; i++)
        {
            var row = new SceneObject($"Row{i}", content.Transform);
            row.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(860f, 110f));
            row.AddComponent<Image>(img => img.Color = i % 2 == 0 ? new Color(0.25f, 0.3f, 0.45f) : new Color(0.2f, 0.24f, 0.38f));
            row.AddComponent<Button>();
            Label(row, "Place", new Vector2(-360f, 0f), new Vector2(100f, 80f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Label(row, "Name", new Vector2(-60f, 0f), new Vector2(460f, 80f), $"Player {i + 1}");
            Label(row, "Score", new Vector2(320f, 0f), new Vector2(180f, 80f), $"{(rows - i) * 37} <sprite=0>");
        }
        return view.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.DecelerationRate = 0.5f;
        });
    }

    private static void Label(SceneObject row, string name, Vector2 position, Vector2 size, string content)
    {
        var o = new SceneObject(name, row.Transform);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        o.AddComponent<Text>(t =>
        {
            t.FontSize = 44f;
            t.Content = content;
        });
    }
}
