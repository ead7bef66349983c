using System.Collections;
using Engine;

namespace Kavix.Essence;

public abstract partial class ContextBase
{
    /// <summary>Loads a scene additively; when done, attaches the first context of each of its root objects as a child, then calls back.</summary>
    public void LoadScene(string sceneName, Action? onCompleted) => StartRoutine(LoadSceneRoutine(sceneName, onCompleted));

    private IEnumerator LoadSceneRoutine(string sceneName, Action? onCompleted)
    {
        var operation = Scenes.LoadAdditive(sceneName);
        while (!operation.IsDone) yield return null;
        var scene = Scenes.GetByName(sceneName);
        if (scene != null)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var context = roots[i].GetComponentInChildren<ContextBase>(includeInactive: false);
                if (context == null) continue;
                if (!_childrenByScene.TryGetValue(scene, out var list))
                {
                    list = new List<ContextBase>();
                    _childrenByScene.Add(scene, list);
                }
                list.Add(context);
                AddChildContext(context);
            }
        }
        onCompleted?.Invoke();
    }

    /// <summary>
    /// A routine that detaches the scene's child contexts (so cross-context events no longer reach them), deactivates
    /// its root objects and unloads it; the caller runs it.
    /// </summary>
    public IEnumerator UnloadSceneAsync(string sceneName)
    {
        var scene = Scenes.GetByName(sceneName) ?? throw new ArgumentException("Scene '" + sceneName + "' is not loaded.", nameof(sceneName));
        return UnloadSceneRoutine(scene);
    }

    private IEnumerator UnloadSceneRoutine(Scene scene)
    {
        if (_childrenByScene.Remove(scene, out var list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                var context = list[i];
                context.ParentContext = null;
                context._hasParent = false;
                _children.Remove(context);
            }
            list.Clear();
        }
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) roots[i].SetActive(false);
        var operation = Scenes.Unload(scene);
        while (!operation.IsDone) yield return null;
    }
}
