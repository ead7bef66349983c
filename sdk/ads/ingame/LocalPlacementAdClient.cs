using Engine;

namespace Pomvex;

/// <summary>
/// The placement-ad client of this build, standing where a vendor's placement ad service would sit: given the
/// camera and its two start options, it starts, and its placements (<see cref="LocalAdPlacement"/>) then fill with
/// the built-in creative they are given.
/// </summary>
public static class LocalPlacementAdClient
{
    // Lives with the engine world it was started in; a reset world starts the client afresh.
    private static SceneObject? _marker;

    public static Camera? Camera { get; set; }

    /// <summary>Outlines the placements for debugging.</summary>
    public static bool ShowDebugOutlines { get; set; }

    /// <summary>Placements take new content when the old one has been seen.</summary>
    public static bool AutoRefresh { get; set; }

    /// <summary>Started in the current engine world.</summary>
    public static bool IsInitialized => _marker is { IsDestroyed: false };

    public static void Initialize()
    {
        if (IsInitialized) return;
        _marker = new SceneObject("~LocalPlacementAdClient");
        SceneObject.Persist(_marker);
    }
}
