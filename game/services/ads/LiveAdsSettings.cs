using System.Numerics;
using Game.Core;

namespace Game.Services;

/// <summary>Which way an in-game ad surface stands: wider than tall, or taller than wide.</summary>
public enum LiveAdsOrientation
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>One placement point of a billboard: its offset and its turn about the vertical axis, in degrees.</summary>
public struct BalloonTransform
{
    public Vector3 Position;
    public float Rotation;

    public BalloonTransform(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }
}

/// <summary>The billboard of one phase of a level: its templates, its orientation and its placement points.</summary>
public sealed class LiveAdsBalloonSettings
{
    /// <summary>The template name of the texture-ad billboard.</summary>
    public string TexturePrefab = "";

    /// <summary>The template name of the placement-ad billboard.</summary>
    public string PlacementPrefab = "";

    public LiveAdsOrientation Orientation;

    /// <summary>The placement points of the phase; at least one.</summary>
    public BalloonTransform[] Transforms = { new(new Vector3(4f, 0f, 18f), -15f) };

    /// <summary>Seconds a move between two placement points takes.</summary>
    public float TransformTweenTime = 1f;

    /// <summary>The template of the mode: the texture one for texture ads, the placement one for placement ads, none otherwise.</summary>
    public string? GetPrefab(LiveAdsMode mode) => mode switch
    {
        LiveAdsMode.TextureAds => TexturePrefab,
        LiveAdsMode.PlacementAds => PlacementPrefab,
        _ => null,
    };
}

/// <summary>The texture-ad client's account for one platform; supplied by the publisher with the build, never in code.</summary>
public sealed class TextureAdsAppSettings
{
    public string AppKey = "";
    public string AppIdentifier = "";
}

/// <summary>
/// In-game billboard ads: the mode (chosen at start-up by the gameplay context), the client's log level and debug
/// switch, the billboard of each phase of a level, and the texture-ad client's account per platform.
/// </summary>
public sealed class LiveAdsSettings
{
    public int Mode = (int)LiveAdsMode.Disabled;
    public int TextureAdsLogLevel = 2;
    public bool IsDebugMode;
    public LiveAdsBalloonSettings RunningBalloonSettings = new();
    public LiveAdsBalloonSettings FlyingBalloonSettings = new();
    public LiveAdsBalloonSettings BigBossBalloonSettings = new();
    public LiveAdsBalloonSettings GemRushBalloonSettings = new();
    public TextureAdsAppSettings AppSettingsIOS = new();
    public TextureAdsAppSettings AppSettingsAndroid = new();
    public TextureAdsAppSettings AppSettingsDebug = new();

    public LiveAdsMode ModeValue => (LiveAdsMode)Mode;

    public bool IsEnabled => ModeValue != LiveAdsMode.Disabled;

    /// <summary>The debug account in the editor's debug mode, else the account of the platform.</summary>
    public TextureAdsAppSettings GetTextureAdsSettings()
    {
        if (IsDebugMode && Engine.Platform.IsEditor) return AppSettingsDebug;
        return App.IsAndroid ? AppSettingsAndroid : AppSettingsIOS;
    }
}
