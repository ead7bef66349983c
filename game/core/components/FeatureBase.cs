using Kavix.Popups;

namespace Game.Components;

/// <summary>Base of the game's optional features: the framework's feature with popup registration.</summary>
public abstract class FeatureBase : Kavix.Essence.AbstractFeature
{
    /// <summary>Registers popup controller class <typeparamref name="T"/> under the popup id in the context's registry.</summary>
    public void RegisterPopup<T>(string type) where T : AbstractPopupController =>
        Context.GetInstance<PopupsControllerData>().RegisterPopup<T>(type);
}
