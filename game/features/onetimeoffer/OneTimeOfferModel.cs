using Engine;

namespace Game.Features;

/// <summary>
/// The one-time offer's state: the next offer's iteration and the stamp (whole UTC seconds since 1970) of the last
/// offer, kept as two plain preference values. The stamp is stored single-precision, so it reads back rounded.
/// </summary>
public sealed class OneTimeOfferModel
{
    public const string IterationKey = "OneTimeOffer_iteration";
    public const string CooldownKey = "OneTimeOffer_cooldown";

    private readonly OneTimeOfferSettings _settings;

    public OneTimeOfferModel(OneTimeOfferSettings settings)
    {
        _settings = settings;
        Iteration = settings.FirstIterationIndex;
        CooldownTimeStamp = Now - settings.CooldownSeconds;
    }

    public int Iteration { get; private set; }
    public long CooldownTimeStamp { get; private set; }

    /// <summary>The current UTC time in whole seconds since the epoch, read from the injectable clock.</summary>
    public static long Now => (long)Math.Floor((Platform.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>Reads both values; a missing value (or any value inside the editor) gives a first offer due at once.</summary>
    public void LoadState()
    {
        long due = Now - _settings.CooldownSeconds;
        if (Platform.IsEditor)
        {
            Iteration = _settings.FirstIterationIndex;
            CooldownTimeStamp = due;
            return;
        }
        Iteration = Prefs.GetInt(IterationKey, _settings.FirstIterationIndex);
        float stored = Prefs.GetFloat(CooldownKey, float.NaN);
        CooldownTimeStamp = float.IsFinite(stored) ? (long)stored : due;
    }

    public void UpdateCooldownTimestamp()
    {
        CooldownTimeStamp = Now;
        Prefs.SetFloat(CooldownKey, CooldownTimeStamp);
        Prefs.Save();
    }

    public void IncreaseIteration()
    {
        Iteration++;
        Prefs.SetInt(IterationKey, Iteration);
        Prefs.Save();
    }
}
