using Engine;

namespace Pomvex;

/// <summary>
/// A component type with one live instance per process: found in the loaded scenes, or created on a new object kept
/// across scene loads when there is none.
/// </summary>
public abstract class QVSingleton<T> : Component where T : QVSingleton<T>, new()
{
    private static T? instance;
    private static readonly object Lock = new();

    /// <summary>The one live instance, found or created on demand.</summary>
    public static T Instance
    {
        get
        {
            lock (Lock)
            {
                // A destroyed instance (its world was torn down) no longer counts.
                if (instance != null && !instance.IsDestroyed) return instance;
                instance = null;

                var found = SceneObject.FindAll<T>();
                if (found.Count > 0) instance = found[0];
                if (found.Count > 1)
                {
                    Log.Error("[QVSingleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return instance!;
                }
                if (instance == null)
                {
                    var obj = new SceneObject("~" + typeof(T).FullName);
                    instance = obj.AddComponent<T>();
                    SceneObject.Persist(obj);
                    Log.Info($"[QVSingleton] An instance of {typeof(T).FullName} is needed, so '{obj.Name}' was created and kept across scene loads.");
                }
                else
                {
                    Log.Info("[QVSingleton] Using instance already created: " + instance.Owner.Name);
                }
                return instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (Lock)
        {
            if (ReferenceEquals(instance, this)) instance = null;
        }
    }
}
