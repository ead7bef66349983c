using Engine;

namespace Kavix.Extensions;

public static class SceneObjectExtension
{
    public static void Show(this SceneObject obj) => obj.SetActive(true);
    public static void Hide(this SceneObject obj) => obj.SetActive(false);

    /// <summary>A new empty child, at the parent's origin.</summary>
    public static SceneObject CreateChild(this SceneObject obj, string name) => new(name, obj.Transform);

    /// <summary>The child (or path "A/B") of that name, or none; a destroyed child counts as none.</summary>
    public static SceneObject? GetChild(this SceneObject obj, string name)
    {
        var found = obj.Transform.Find(name)?.Owner;
        return SceneObject.IsAlive(found) ? found : null;
    }

    public static T? GetChildComponent<T>(this SceneObject obj, string name) where T : class => obj.GetChild(name)?.GetComponent<T>();

    /// <summary>Destroys every child at once, last child first.</summary>
    public static void Clear(this SceneObject obj)
    {
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) SceneObject.DestroyNow(t.GetChild(i).Owner);
    }

    /// <summary>Destroys the object at the end of the frame, unless it is none or already destroyed.</summary>
    public static void SafeDestroy(this SceneObject? obj)
    {
        if (SceneObject.IsAlive(obj)) SceneObject.Destroy(obj);
    }

    /// <summary>Destroys the object at once, unless it is none or already destroyed.</summary>
    public static void SafeDestroyImmediate(this SceneObject? obj)
    {
        if (SceneObject.IsAlive(obj)) SceneObject.DestroyNow(obj);
    }
}

public static class ComponentExtensions
{
    public static void SetActive(this Component c, bool value) => c.Owner.SetActive(value);
    public static void Show(this Component c) => c.Owner.SetActive(true);
    public static void Hide(this Component c) => c.Owner.SetActive(false);
    public static bool IsActiveSelf(this Component c) => c.Owner.ActiveSelf;
    public static bool IsActiveInHierarchy(this Component c) => c.Owner.ActiveInHierarchy;

    /// <summary>Destroys the component's whole object at the end of the frame, unless the component is none or destroyed.</summary>
    public static void SafeDestroy(this Component? c)
    {
        if (c != null && !c.IsDestroyed && SceneObject.IsAlive(c.Owner)) SceneObject.Destroy(c.Owner);
    }

    public static void Clear(this Component c) => c.Owner.Clear();
}

/// <summary>
/// Plain reference tests: an engine object that has been destroyed but is still referenced counts as not null here
/// (use <see cref="SceneObject.IsAlive"/> and <see cref="Component.IsAlive"/> for the engine's own test).
/// </summary>
public static class EngineObjectExtensions
{
    public static bool IsNull(this object? obj) => obj is null;
    public static bool IsNotNull(this object? obj) => obj is not null;
}

public static class ParticleSystemExtensions
{
    /// <summary>Sets the start colour of the main settings (a colour, a gradient, or a blend of two).</summary>
    public static void SetStartColor(this ParticleSystem particleSystem, ColorOrGradient color) => particleSystem.Main.StartColor = color;

    /// <summary>Sets the colour of the colour-over-lifetime settings.</summary>
    public static void SetColorOverLifetime(this ParticleSystem particleSystem, ColorOrGradient color) => particleSystem.ColorOverLifetime.Color = color;
}

public static class TextExtensions
{
    /// <summary>Sets the alpha of a world label's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this WorldText text, float value) => text.Color = text.Color.WithAlpha(value);
}
