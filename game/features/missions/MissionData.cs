using System.Text.Json.Serialization;

namespace Game.Features;

/// <summary>
/// One mission's record: its type, state, how often it was claimed, the events counted in its current draw, the
/// draw's goal and the gems it pays (fixed when it completes).
/// </summary>
public sealed class MissionData
{
    public MissionData() { }

    public MissionData(MissionType type) => Type = type;

    [JsonPropertyOrder(0), JsonPropertyName("<Type>k__BackingField")] public MissionType Type { get; set; }
    [JsonPropertyOrder(1), JsonPropertyName("<State>k__BackingField")] public MissionState State { get; set; }
    [JsonPropertyOrder(2), JsonPropertyName("<Iteration>k__BackingField")] public int Iteration { get; set; }
    [JsonPropertyOrder(3), JsonPropertyName("<Value>k__BackingField")] public int Value { get; set; }
    [JsonPropertyOrder(4), JsonPropertyName("<GoalValue>k__BackingField")] public int GoalValue { get; set; }
    [JsonPropertyOrder(5), JsonPropertyName("<Rewards>k__BackingField")] public long Rewards { get; set; }

    [JsonIgnore] public float Progress => GoalValue <= 0 ? 0f : (float)Value / GoalValue;

    public void IncrementValue() => Value++;

    public void ResetValue() => Value = 0;

    public void SetRewards(long rewards) => Rewards = rewards;

    public void CopyFrom(MissionData source)
    {
        State = Enum.IsDefined(source.State) ? source.State : MissionState.Disabled;
        Iteration = Math.Max(0, source.Iteration);
        Value = Math.Max(0, source.Value);
        GoalValue = source.GoalValue;
        Rewards = Math.Max(0, source.Rewards);
    }

    /// <summary>Drawn into a slot: counting from 0 toward <paramref name="goalValue"/>.</summary>
    public void Activate(int goalValue)
    {
        Value = 0;
        GoalValue = Math.Max(1, goalValue);
        State = MissionState.Active;
    }

    /// <summary>The cooldown it waited for is over or skipped.</summary>
    public void Activate() => State = MissionState.Active;

    public void Cooldown() => State = MissionState.Cooldown;

    public void Complete()
    {
        State = MissionState.Completed;
        Value = GoalValue;
    }

    public void Claim()
    {
        State = MissionState.Disabled;
        Iteration++;
    }
}
