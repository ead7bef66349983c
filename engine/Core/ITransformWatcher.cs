namespace Engine;

/// <summary>Told when a watched transform's world pose changes (see <see cref="Transform.Watcher"/>).</summary>
public interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
