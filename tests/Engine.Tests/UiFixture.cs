using System.Numerics;

namespace Engine.Tests;

/// <summary>Small builders of interface trees for the tests of toggles, scroll views, masks, grids and hover.</summary>
internal static class UiFixture
{
    /// <summary>A canvas one unit per pixel; on a 1000×1000 screen its centre is (500, 500).</summary>
    public static SceneObject Canvas(int sortOrder = 0)
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return obj;
    }

    /// <summary>A rectangle placed by its centre from the parent's centre.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = centre;
            r.SizeDelta = size;
        });
    }

    /// <summary>A rectangle with its top-left corner at the parent's top-left corner plus <paramref name="offset"/> (y down).</summary>
    public static RectTransform TopLeft(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            r.Pivot = new Vector2(0f, 1f);
            r.AnchoredPosition = new Vector2(offset.X, -offset.Y);
            r.SizeDelta = size;
        });
    }

    public static Button Button(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = Rect(parent, name, centre, size);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<Button>();
    }

    public static Toggle Toggle(SceneObject parent, string name, Vector2 centre, ToggleGroup? group = null)
    {
        var rect = Rect(parent, name, centre, new Vector2(40f, 40f));
        rect.Owner.AddComponent<Image>();
        var check = new SceneObject(name + "Check", rect.Transform);
        check.AddComponent<RectTransform>();
        check.AddComponent<Image>(i => i.RaycastTarget = false);
        return rect.Owner.AddComponent<Toggle>(t =>
        {
            t.Checkmark = check;
            t.Group = group;
        });
    }

    /// <summary>
    /// A scroll view with a mask: the viewport is <paramref name="viewSize"/> centred on the canvas, the content a
    /// rectangle of <paramref name="contentSize"/> hung from the viewport's top-left corner.
    /// </summary>
    public static ScrollView Scroll(SceneObject canvas, Vector2 viewSize, Vector2 contentSize, bool horizontal, bool vertical)
    {
        var view = Rect(canvas, "Scroll", Vector2.Zero, viewSize);
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<Mask>();
        var content = TopLeft(view.Owner, "Content", Vector2.Zero, contentSize);
        return view.Owner.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = horizontal;
            s.Vertical = vertical;
        });
    }
}
