using System.Collections;
using System.Text.Json.Serialization;
using Game.Utils;

namespace Game.Core;

/// <summary>The A/B-test variables; the remote key of each is its name.</summary>
public enum ABVariables
{
    HeroSpeed = 0,
    NewMissions = 1,
    PreBattleUpgrade = 2,
    Shelter = 3,
    ColoredWalls = 4,
    Portals = 5,
}

public interface IABTestService
{
    /// <summary>The start-up wait for the values; it never fails.</summary>
    IEnumerator Initialize();

    int GetIntValue(ABVariables key);
    bool GetBoolValue(ABVariables key);
    T GetValue<T>(ABVariables key);
}

/// <summary>One variable's value in the local A/B model.</summary>
public sealed class ABData
{
    [JsonInclude] public ABVariables Variable;
    [JsonInclude] public int Value;
}

/// <summary>The local A/B model of pre-production builds, stored as the "ABModel" record.</summary>
public sealed class ABModel
{
    public const string StorageKey = "ABModel";

    [JsonInclude]
    [JsonPropertyName("<StateData>k__BackingField")]
    public List<ABData>? StateData { get; private set; } = Enum.GetValues<ABVariables>().Select(v => new ABData { Variable = v, Value = 0 }).ToList();

    public int GetValue(ABVariables key)
    {
        if (StateData == null) return 0;
        foreach (var d in StateData)
            if (d.Variable == key) return d.Value;
        return 0;
    }

    public void UpdateState(ABVariables key, int value)
    {
        if (StateData == null) return;
        foreach (var d in StateData)
            if (d.Variable == key)
            {
                d.Value = value;
                return;
            }
    }

    public void LoadState()
    {
        var loaded = StorageUtil.LoadData<ABModel>(StorageKey);
        if (loaded?.StateData != null) StateData = loaded.StateData;
    }

    public void SaveState() => StorageUtil.SaveData(this, StorageKey);
}
