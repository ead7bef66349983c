using Engine;

namespace Pomvex;

/// <summary>
/// Opens a promoted app's store page. On this platform the store's market link becomes its web page, built from the
/// bundle id, and goes to the system's link opener, which hands on absolute http(s) addresses only.
/// </summary>
public sealed class AppstoreHandler : QVSingleton<AppstoreHandler>
{
    private const string EditorLine = "AppstoreHandler:: Cannot open Appstore in Editor.";

    protected override void OnCreate()
    {
        if (Platform.IsEditor) Engine.Log.Info(EditorLine);
    }

    /// <summary>The store's market link of an app, as a phone's store plug-in takes it.</summary>
    public static string MarketLink(string appID) => "market://details?id=" + appID;

    /// <summary>The web address of an app's store page; none when no store address is set or the id is empty.</summary>
    public static string? StorePageAddress(string? appID)
    {
        var store = QVCrosspromoSettings.Load().storePageAddress;
        if (string.IsNullOrWhiteSpace(appID) || string.IsNullOrWhiteSpace(store)) return null;
        return store.Trim() + Uri.EscapeDataString(appID.Trim());
    }

    public void openAppInStore(string appID)
    {
        if (Platform.IsEditor)
        {
            Engine.Log.Info(EditorLine);
            return;
        }
        var address = StorePageAddress(appID);
        if (address == null)
        {
            Engine.Log.Warning("AppstoreHandler:: No store page for \"" + appID + "\".");
            return;
        }
        Browser.OpenUrl(address);
    }

    public void appstoreClosed() => Engine.Log.Info("AppstoreHandler:: Appstore closed.");
}
