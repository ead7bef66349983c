using System.Text.Json.Serialization;
using Engine;
using Game.Core;
using Game.Utils;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The shelter's saved state under "ShelterModel": the mob stock, every building's investment, the bank's gems
/// (fractions included) and the moment from which closed-game income counts (as binary date text).
/// </summary>
public sealed class ShelterModel
{
    public const string Key = "ShelterModel";

    /// <summary>Raised after the stock changed through <see cref="ChangeMobsCount"/>.</summary>
    [JsonIgnore] public Signal MobsChanged { get; } = new();

    public int MobsCollected;
    public List<BuildingModel> BuildingModels = new();
    public float GemsInBank;
    public string LastOnlineDateString = "";

    /// <summary>The binary form of the date whose text <see cref="LastOnlineDateString"/> holds since the last save; none before it.</summary>
    private long? _dateWritten;

    /// <summary>The moment up to which the bank's income is counted; <see cref="MarkOnline"/> moves it, only forward.</summary>
    [JsonIgnore] public DateTime LastOnlineDate;

    /// <summary>
    /// Counts the bank's income up to <paramref name="now"/>: the moment moves forward only, so a clock set back and
    /// then forward again credits the closed time once, and a return to the real time credits only real time.
    /// </summary>
    public void MarkOnline(DateTime now)
    {
        if (now > LastOnlineDate) LastOnlineDate = now;
    }

    /// <summary>
    /// The largest stock of mobs a record may hold: far beyond any play (a level brings tens of mobs), and small
    /// enough that the stock scaled into the hero's level and paid into a building stays inside 32 bits.
    /// </summary>
    public const int MaxMobs = 999_999_999;

    /// <summary>
    /// Reads the record, or makes a fresh one (one model per building, dated now) without saving. Values outside the
    /// ranges their use allows (a negative or too large stock, a building's investment outside 0 to its price, a bank
    /// that is negative or no finite number) are brought into range and named in one warning with the key, and the
    /// text is kept aside; <paramref name="priceOf"/> gives a building's price (none: only 0 to <see cref="MaxMobs"/>).
    /// </summary>
    public void Load(List<string> buildingsNames, Func<string, int?>? priceOf = null)
    {
        var saved = StorageUtil.LoadData<ShelterModel>(Key);
        if (saved != null)
        {
            var check = new RecordCheck(Key);
            MobsCollected = check.Int(nameof(MobsCollected), saved.MobsCollected, 0, MaxMobs);
            BuildingModels = saved.BuildingModels?.Where(b => b != null).ToList() ?? new List<BuildingModel>();
            foreach (var b in BuildingModels)
            {
                b.Name ??= "";
                int max = Math.Clamp(priceOf?.Invoke(b.Name) ?? MaxMobs, 0, MaxMobs);
                b.InvestedValue = check.Int(nameof(BuildingModel.InvestedValue) + " of \"" + Log.Cap(b.Name, 40) + "\"", b.InvestedValue, 0, max);
            }
            GemsInBank = check.Float(nameof(GemsInBank), saved.GemsInBank, 0f, int.MaxValue);
            check.Report();
            LastOnlineDateString = saved.LastOnlineDateString ?? "";
            LastOnlineDate = string.IsNullOrEmpty(LastOnlineDateString) || LastOnlineDateString == "0"
                ? DateTime.MinValue
                : DateTimeUtil.ToDateTime(LastOnlineDateString);
        }
        else
        {
            BuildingModels = buildingsNames.Select(n => new BuildingModel { Name = n }).ToList();
            MobsCollected = 0;
            GemsInBank = 0f;
            LastOnlineDate = Platform.Clock.Now;
            LastOnlineDateString = DateTimeUtil.ToBinaryString(LastOnlineDate);
        }
        // A building the settings list but an older record lacks starts unbought.
        foreach (var name in buildingsNames)
            if (GetBuildingModel(name) == null) BuildingModels.Add(new BuildingModel { Name = name });
    }

    public void Save() => Save(flush: true);

    /// <summary>Writes the record; without a flush it waits for the next write of the store (the gem payment that follows).</summary>
    public void Save(bool flush)
    {
        if (!App.IsProgressAvailable) return;
        // The record is saved often (each mob, each second) while the date rarely changes: its text is made once per date.
        long binary = LastOnlineDate.ToBinary();
        if (_dateWritten != binary)
        {
            LastOnlineDateString = DateTimeUtil.ToBinaryString(LastOnlineDate);
            _dateWritten = binary;
        }
        WriteRecord();
        if (flush) Prefs.Save();
    }

    /// <summary>
    /// Stores the record as <see cref="StorageUtil.ToJson"/> would write it, member by member into the reused record
    /// buffer: it is saved with each mob, and the serializer makes new objects for a record that nests others.
    /// </summary>
    private void WriteRecord()
    {
        var writer = StorageUtil.BeginRecord();
        writer.WriteStartObject();
        StorageUtil.WriteValue(writer, nameof(MobsCollected), MobsCollected);
        if (BuildingModels == null) StorageUtil.WriteValue<List<BuildingModel>?>(writer, nameof(BuildingModels), null);
        else
        {
            writer.WriteStartArray(nameof(BuildingModels));
            foreach (var building in BuildingModels)
            {
                if (building == null)
                {
                    writer.WriteNullValue();
                    continue;
                }
                writer.WriteStartObject();
                StorageUtil.WriteValue(writer, nameof(BuildingModel.Name), building.Name);
                StorageUtil.WriteValue(writer, nameof(BuildingModel.InvestedValue), building.InvestedValue);
                StorageUtil.WriteValue(writer, nameof(BuildingModel.IsBought), building.IsBought);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        StorageUtil.WriteValue(writer, nameof(GemsInBank), GemsInBank);
        StorageUtil.WriteValue(writer, nameof(LastOnlineDateString), LastOnlineDateString);
        writer.WriteEndObject();
        StorageUtil.EndRecord(Key);
    }

    public BuildingModel? GetBuildingModel(string buildingName)
    {
        foreach (var b in BuildingModels)
            if (b.Name == buildingName) return b;
        return null;
    }

    public void ChangeMobsCount(int value)
    {
        MobsCollected = (int)Math.Clamp((long)MobsCollected + value, 0, MaxMobs);
        Save();
        MobsChanged.Invoke();
    }
}
