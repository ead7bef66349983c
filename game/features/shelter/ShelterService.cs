namespace Game.Features;

/// <summary>What the shelter button asks: whether some building can be finished with the stock, and the bought buildings' settings.</summary>
public sealed class ShelterService
{
    private readonly ShelterModel _model;
    private readonly ShelterSettings _settings;

    public ShelterService(ShelterModel model, ShelterSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    public bool CanBuyBuilding()
    {
        foreach (var b in _model.BuildingModels)
        {
            if (b.IsBought) continue;
            var data = _settings.GetBuildingData(b.Name);
            if (data != null && _model.MobsCollected >= data.Price - b.InvestedValue) return true;
        }
        return false;
    }

    public List<BuildingData> GetBoughtBuildingsData()
    {
        var list = new List<BuildingData>();
        foreach (var b in _model.BuildingModels)
            if (b.IsBought && _settings.GetBuildingData(b.Name) is { } data) list.Add(data);
        return list;
    }

    /// <summary>Gems per second of every bought building together.</summary>
    public float GetIncomePerSecond()
    {
        float perHour = 0f;
        foreach (var b in _model.BuildingModels)
            if (b.IsBought && _settings.GetBuildingData(b.Name) is { } data) perHour += data.IncomePerHour;
        return perHour / 3600f;
    }
}
