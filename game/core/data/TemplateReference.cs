using System.Collections;
using Engine;

namespace Game.Data;

/// <summary>
/// A reference to an object template that is registered on demand: loading registers its builder (one frame after
/// the request) and <see cref="Instance"/> gives the template object, which callers copy with
/// <see cref="Templates.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class TemplateReference : ILoadableAsset
{
    private readonly Action<SceneObject> _build;

    public TemplateReference(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public bool IsLoaded() => Templates.IsRegistered(Name);

    /// <summary>The loaded template object; the reference must have been loaded.</summary>
    public SceneObject Instance => IsLoaded() ? Templates.Get(Name) : throw new InvalidOperationException($"The template '{Name}' is not loaded yet.");

    public IEnumerator LoadAsync()
    {
        if (IsLoaded()) yield break;
        yield return null;
        if (!IsLoaded()) Templates.Register(Name, _build);
    }

    public void Release() { }

    public override string ToString() => Name;
}
