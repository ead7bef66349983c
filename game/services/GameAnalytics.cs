using Pomvex;

namespace Game.Services;

/// <summary>The game-analytics client, reached past the SDK's hub for the game's own single-name design events.</summary>
public static class GameAnalytics
{
    public static void NewDesignEvent(string eventId) => QVPlayAnalytics.Instance.NewDesignEvent(eventId);
}
