using Kavix.Popups;

namespace Kavix.Essence;

/// <summary>
/// An optional module of a context. The context creates it while installing its bindings; the feature decides
/// whether it is available and binds its parts accordingly. It lives as long as its context.
/// </summary>
public abstract class AbstractFeature
{
    private ContextBase? _context;

    public ContextBase Context => _context ?? throw new InvalidOperationException("[" + GetType().Name + "] The feature has no context yet.");

    internal void SetContext(ContextBase context) => _context = context;

    /// <summary>Runs when the context has created the feature, before its availability is asked.</summary>
    public virtual void OnFeatureBinded() { }

    /// <summary>Runs when the feature is not available; it may bind do-nothing services here.</summary>
    public virtual void OnFeatureDisabled() { }

    /// <summary>Runs when the feature is available: it binds its parts and registers its popups here.</summary>
    public abstract void OnFeatureEnabled();

    public virtual bool IsAvailable() => true;
}

/// <summary>The framework's feature base, with popup registration.</summary>
public abstract class FeatureBase : AbstractFeature
{
    /// <summary>Registers popup controller class <typeparamref name="T"/> under the id in the context's popup registry.</summary>
    protected void RegisterPopup<T>(string type) where T : AbstractPopupController =>
        Context.GetInstance<PopupsControllerData>().RegisterPopup<T>(type);
}
