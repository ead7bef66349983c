using Game.Events;
using Game.Models;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Reports every completed level to the attribution client with the completion token, and the milestone levels of
/// its variant with their own tokens. It keeps no record: a level completed twice is reported twice.
/// </summary>
public abstract class BaseAttributionController : Controller
{
    public const string CompletionToken = "k7wq2e";

    private readonly PlayerStateData _state;

    protected BaseAttributionController(PlayerStateData state)
    {
        _state = state;
        AddListener(LevelEvents.Completed, OnLevelCompleted);
    }

    /// <summary>The variant's milestone tokens by level index.</summary>
    protected abstract IReadOnlyDictionary<int, string> Milestones { get; }

    private void OnLevelCompleted()
    {
        TrackEvent(CompletionToken);
        if (Milestones.TryGetValue(_state.Level, out var token)) TrackEvent(token);
    }

    public void TrackEvent(string token) => QVAttributionClient.Shared.TrackEvent(token);
}
