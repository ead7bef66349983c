using Game.Utils;

namespace Game.Gameplay;

/// <summary>
/// The portals' record in the preferences store: a countdown per pattern of each list (−1: never used) and the number
/// of the last level that had portals. A fresh record has every pattern unused and no level with portals for as long
/// as portals must pause, so the first level allowed may have them.
/// </summary>
public sealed class PortalsModel
{
    public const string StorageKey = "PortalsModel";

    public List<int> PositivePatternsPriorities;
    public List<int> MixedPatternsPriorities;
    public int LastPortalsLevel;

    public PortalsModel(PortalsSettings settings)
    {
        PositivePatternsPriorities = Fresh(settings.PositivePatterns.Count);
        MixedPatternsPriorities = Fresh(settings.MixedPatterns.Count);
        LastPortalsLevel = -settings.LevelsWithoutPortals;
    }

    internal static List<int> Fresh(int count) => Enumerable.Repeat(-1, count).ToList();

    /// <summary>The stored form of the record, field for field.</summary>
    internal sealed class Record
    {
        public List<int>? PositivePatternsPriorities;
        public List<int>? MixedPatternsPriorities;
        public int LastPortalsLevel;
    }

    /// <summary>Takes the stored record's fields, when one can be read; false when there is none.</summary>
    public bool Load()
    {
        var stored = StorageUtil.LoadData<Record>(StorageKey);
        if (stored == null) return false;
        if (stored.PositivePatternsPriorities != null) PositivePatternsPriorities = stored.PositivePatternsPriorities;
        if (stored.MixedPatternsPriorities != null) MixedPatternsPriorities = stored.MixedPatternsPriorities;
        LastPortalsLevel = stored.LastPortalsLevel;
        return true;
    }

    public void Save() => StorageUtil.SaveData(new Record
    {
        PositivePatternsPriorities = PositivePatternsPriorities,
        MixedPatternsPriorities = MixedPatternsPriorities,
        LastPortalsLevel = LastPortalsLevel,
    }, StorageKey);
}
