using System.Numerics;
using Game.Constants;
using Kavix.DataTypes;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>One building of the shelter: its name (the scene object's, and the saved model's key), its label, its price in mobs and its income in gems per hour.</summary>
public sealed class BuildingData
{
    public string BuildingName = "";
    public string BuildingVisualName = "";
    public int Price;
    public int IncomePerHour;
}

/// <summary>
/// The shelter's settings: from which level it opens, the hero's start, speed and size in it, investing and the
/// bank's pay-out timings, the buildings with their prices and incomes, and the closed-game income cap.
/// </summary>
public sealed class ShelterSettings
{
    public bool IsEnable;
    public int AvailableFromLevel;
    public int GemsInBank;
    public int MobsCounter;
    public Vector3 HeroDefaultPosition;
    public float HeroRotationSpeed;
    public float HeroMinSpeedScale;
    public float HeroRunningSpeed;
    public ColorType HeroColor;
    public float MobsToScaleMultiplier;
    public Vector3 MobsUiOffset;
    public IntFormatter Formatter = new();
    public float TriggerDelay;
    public FloatRange PricePercentForSecond;
    public float AccelerationDuration;
    public int GemsForIndicator;
    public List<BuildingData> Buildings = new();
    public float IncomeEffectShowDelay;
    public float MaxOfflineHours;
    public float MinAnimationGems;
    public float MaxAnimationGems;
    public float MaxGemsReceiveDuration;
    public int MobsForAds;

    public BuildingData? GetBuildingData(string buildingName)
    {
        foreach (var b in Buildings)
            if (b.BuildingName == buildingName) return b;
        return null;
    }

    public List<string> GetBuildingsNames() => Buildings.Select(b => b.BuildingName).ToList();
}
