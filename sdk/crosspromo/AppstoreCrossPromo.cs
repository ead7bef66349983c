using Engine;

namespace Pomvex;

/// <summary>A sample for test scenes: a button named "ViewApp" opens the set app's store page.</summary>
public sealed class AppstoreCrossPromo : Component
{
    public string m_appID_IOS = "";
    public string m_appID_Android = "";

    public void OnButtonClick(string buttonName)
    {
        Engine.Log.Info("Button Clicked");
        if (buttonName != "ViewApp") return;
        if (Platform.IsEditor) Engine.Log.Info("AppstoreTestScene:: Cannot view app in Editor.");
        else AppstoreHandler.Instance.openAppInStore(m_appID_Android);
    }
}
