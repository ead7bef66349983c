using System.Text.Json.Serialization;

namespace Game.Features;

/// <summary>
/// One mission of the settings: its type, the text shown in its slot ("{0}" is the goal), whether it can be drawn
/// only as often as it has goals, and the goal of each draw.
/// </summary>
public sealed class MissionDefinition
{
    public MissionType Type;
    public string Description = "";
    public bool IsFinite;
    public List<int> _goals = new();

    [JsonIgnore] public int TotalGoals => _goals.Count;

    /// <summary>
    /// The goal of draw <paramref name="iteration"/>: the table's entry; past the table, one step of linear
    /// extrapolation from its last two entries (the same for every later draw), or its only entry.
    /// </summary>
    public int GetGoalValue(int iteration)
    {
        int n = _goals.Count;
        if (n == 0) return 1;
        if (iteration >= 0 && iteration < n) return _goals[iteration];
        if (n == 1) return _goals[0];
        return 2 * _goals[n - 1] - _goals[n - 2];
    }
}
