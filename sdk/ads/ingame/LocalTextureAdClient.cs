using Engine;

namespace Pomvex;

/// <summary>
/// The texture-ad client of this build, standing where a vendor's in-game ad service would sit: one component on an
/// object kept across scene loads, configured with the account's app identifier and key, its texture options, the
/// camera the game is seen through and a log level. Its surfaces (<see cref="LiveAdsBanner"/>) play the built-in
/// creative they are given, since no ad network is reachable here.
/// </summary>
public sealed class LocalTextureAdClient : Component
{
    private static LocalTextureAdClient? _current;
    private string _appKey = "";

    /// <summary>The live client, or none before <see cref="Create"/> (or after its world was reset).</summary>
    public static LocalTextureAdClient? Current => _current != null && !_current.IsDestroyed ? _current : null;

    public string AppIdentifier { get; set; } = "";

    /// <summary>The account key; it can be set but not read back, so no caller can print it.</summary>
    public string AppKey { set => _appKey = value ?? ""; }

    public bool HasAppKey => _appKey.Length > 0;
    public bool ClientGeneratedTextures { get; set; }
    public bool DirectGpuTextureUpdates { get; set; }
    public Camera? GameViewCamera { get; set; }
    public int LogLevel { get; set; } = 4;
    public bool ShowAdvertisingIdPrompt { get; set; }

    /// <summary>Makes the client on its own object, kept across scene loads; a live client is reused.</summary>
    public static LocalTextureAdClient Create()
    {
        if (Current is { } live) return live;
        var o = new SceneObject("~LocalTextureAdClient");
        SceneObject.Persist(o);
        _current = o.AddComponent<LocalTextureAdClient>();
        return _current;
    }
}
