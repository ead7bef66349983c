using Engine;

namespace Pomvex;

/// <summary>Where the geo-IP lookup placed the player: an ISO 3166-1 two-letter country code and a region code.</summary>
public readonly record struct Location(string? countryCode, string? regionCode)
{
    /// <summary>Whether the lookup gave a country at all.</summary>
    public bool IsKnown => !string.IsNullOrEmpty(countryCode);
}

public static class CountryCode
{
    public const string Austria = "AT";
    public const string Belgium = "BE";
    public const string Bulgaria = "BG";
    public const string Croatia = "HR";
    public const string Cyprus = "CY";
    public const string CzechRepublic = "CZ";
    public const string Denmark = "DK";
    public const string Estonia = "EE";
    public const string Finland = "FI";
    public const string France = "FR";
    public const string Germany = "DE";
    public const string Greece = "GR";
    public const string Hungary = "HU";
    public const string Ireland = "IE";
    public const string Italy = "IT";
    public const string Latvia = "LV";
    public const string Lithuania = "LT";
    public const string Luxembourg = "LU";
    public const string Malta = "MT";
    public const string Netherlands = "NL";
    public const string Poland = "PL";
    public const string Portugal = "PT";
    public const string Romania = "RO";
    public const string Slovakia = "SK";
    public const string Slovenia = "SI";
    public const string Spain = "ES";
    public const string Sweden = "SE";
    public const string UnitedKingdom = "GB";
    public const string USA = "US";
}

public static class RegionCode
{
    public const string California = "CA";
}

/// <summary>
/// The consent state and the hub of the consent flow. The flow runs once per process after the remote values are
/// fetched, and ends with <see cref="OnInitialized"/>, which releases the game's start-up and the other SDK
/// managers. The answers are kept in the preferences store under "isGdrpAnswered", "hasGdprConsent" and
/// "hasAnalyticsConsent" (1 or 0).
/// </summary>
public static class QVTrackingAutorization
{
    public const string PP_GDPR_ANSWERED = "isGdrpAnswered";
    public const string PP_GDPR_CONSENT = "hasGdprConsent";
    public const string PP_ANALYTICS_CONSENT = "hasAnalyticsConsent";

    /// <summary>The GDPR question was answered in an earlier run (read when the flow starts).</summary>
    public static bool isGDPRAlreadyAnswered { get; internal set; }

    /// <summary>The app-tracking step answered yes.</summary>
    public static bool isATTCompliant { get; internal set; }

    /// <summary>GDPR consent given, or not needed.</summary>
    public static bool isGDPRCompliant { get; internal set; }

    /// <summary>The GDPR step of this run ended without asking the player (no location, or no screen for the configuration).</summary>
    public static bool isGDPRUnanswered { get; private set; }

    /// <summary>The player allows analytics collection.</summary>
    public static bool isAnalyticsTrackingAccepted { get; internal set; } = true;

    /// <summary>The IAB TCF v2 consent string of a consent-management platform; empty without one.</summary>
    public static string TcfV2String { get; internal set; } = "";

    /// <summary>The geo-IP result.</summary>
    public static Location location { get; internal set; }

    public static bool HasFullConsent => isATTCompliant && isGDPRCompliant;
    public static bool isIABCompliant => !string.IsNullOrEmpty(TcfV2String);

    public static event Action? Initialisation;
    public static event Action? OnInitialized;
    public static event Action? ATTInitialisation;
    public static event Action<bool>? OnATTInitialized;
    public static event Action? GDPRInitialisation;
    public static event Action<bool>? OnGDPRInitialized;

    /// <summary>Whether an ATT module listens for the tracking step.</summary>
    internal static bool HasAttModule => ATTInitialisation != null;

    /// <summary>Set by the GDPR module that takes this run's GDPR step.</summary>
    internal static bool GdprStepServed { get; set; }

    public static void InitializePreferences()
    {
        isGDPRAlreadyAnswered = CheckPlayerPref(PP_GDPR_ANSWERED);
        isGDPRCompliant = CheckPlayerPref(PP_GDPR_CONSENT);
        if (Prefs.HasKey(PP_ANALYTICS_CONSENT)) isAnalyticsTrackingAccepted = CheckPlayerPref(PP_ANALYTICS_CONSENT);
        else SetAnalyticsConsent(true);
    }

    public static bool CheckPlayerPref(string key) => Prefs.HasKey(key) && Prefs.GetInt(key) == 1;

    public static void SetAnalyticsConsent(bool consent)
    {
        Prefs.SetInt(PP_ANALYTICS_CONSENT, consent ? 1 : 0);
        Prefs.Save();
        isAnalyticsTrackingAccepted = consent;
    }

    /// <summary>The analytics toggle of a consent screen changed.</summary>
    public static void UpdateAnalyticsConsent(bool value)
    {
        Log.Info("Analytics consent changed to : " + value);
        SetAnalyticsConsent(value);
    }

    public static void AttInitialized(bool result)
    {
        isATTCompliant = result;
        OnATTInitialized?.Invoke(result);
    }

    /// <summary>Stores the player's GDPR answer, sets the flag and reports the end of the GDPR step.</summary>
    public static void GDPRInitialized(bool isGdprCompliant)
    {
        SetPreferencesAfterGdpr(isGdprCompliant);
        isGDPRUnanswered = false;
        isGDPRCompliant = isGdprCompliant;
        OnGDPRInitialized?.Invoke(isGdprCompliant);
    }

    /// <summary>
    /// Ends the GDPR step when no answer could be obtained (the player could not be placed, or no screen serves this
    /// configuration): no consent for this run, and nothing is stored, so a later run asks or decides again.
    /// </summary>
    public static void GDPRUnanswered()
    {
        isGDPRUnanswered = true;
        isGDPRCompliant = false;
        OnGDPRInitialized?.Invoke(false);
    }

    public static void SetPreferencesAfterGdpr(bool result)
    {
        Prefs.SetInt(PP_GDPR_ANSWERED, 1);
        Prefs.SetInt(PP_GDPR_CONSENT, result ? 1 : 0);
        Prefs.Save();
    }

    public static void ResetPlayerPrefs()
    {
        Prefs.SetInt(PP_GDPR_ANSWERED, 0);
        Prefs.SetInt(PP_GDPR_CONSENT, 0);
        Prefs.Save();
    }

    public static void ClearConf()
    {
        isGDPRUnanswered = false;
        isGDPRCompliant = false;
        GDPRInitialisation = null;
        OnGDPRInitialized = null;
    }

    public static void Init()
    {
        InitializePreferences();
        Initialisation?.Invoke();
    }

    public static void Initialized() => OnInitialized?.Invoke();
    public static void InitializeAtt() => ATTInitialisation?.Invoke();
    public static void InitializeGDPR() => GDPRInitialisation?.Invoke();

    internal static void Reset()
    {
        isGDPRAlreadyAnswered = false;
        isATTCompliant = false;
        isGDPRCompliant = false;
        isAnalyticsTrackingAccepted = true;
        TcfV2String = "";
        location = default;
        GdprStepServed = false;
        Initialisation = null;
        OnInitialized = null;
        ATTInitialisation = null;
        OnATTInitialized = null;
        GDPRInitialisation = null;
        OnGDPRInitialized = null;
    }
}
