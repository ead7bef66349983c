using System.Globalization;
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Once per UTC calendar day, at start-up and on the return from the background, gives a skin gift (kicks and
/// shoes alternating by a stored count) and a gem gift. The very first check only records the day. Each claim
/// writes what it pays and its own record in one write: the skin claim the worn skin, the new count and the day of
/// the skin gift ("VipGifts_skinDay"); the gem claim, the last of the two, the gems and the day of the gifts. So a
/// start after a kill gives again exactly the gifts not yet claimed that day: both (the same skin, as the count is
/// unchanged) before the skin claim, only the gems after it, none after the gem claim. A save from before the skin's
/// day was kept has no such day and reads as a skin not yet given. In development builds the key V gives the gifts
/// at once.
/// </summary>
public sealed class VipGiftsController : Controller, IUpdatable
{
    public const string LastShowKey = "VipGifts_lastShow";
    public const string IterationKey = "VipGifts_iteration";
    public const string SkinDayKey = "VipGifts_skinDay";
    public const string VipSkinGiftPopup = "VipSkinGift";
    public const string VipGemsGiftPopup = "VipGemsGift";

    /// <summary>The stored day's form: culture-invariant, so a change of the device's region does not misread it.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    private readonly GameModel _gameModel;
    private readonly VipGiftsSkinProvider _skinProvider;
    private readonly IPopupsManager _popupsManager;
    private int _iteration;
    private DateTime? _givenDay;

    public VipGiftsController(GameModel gameModel, VipGiftsSkinProvider skinProvider, IPopupsManager popupsManager)
    {
        _gameModel = gameModel;
        _skinProvider = skinProvider;
        _popupsManager = popupsManager;
        _iteration = App.IsDevVersion ? 0 : RecordCheck.ReadInt(IterationKey, 0, 0, RecordCheck.MaxCounter);
        AddListener(GameEvents.PlayerStateLoaded, CheckDay);
        AddListener(VipEvents.SkinGiftClaimed, SaveSkinGiven);
    }

    public int Iteration => _iteration;

    protected override void OnApplicationResume() => CheckDay();

    public void Update(float deltaTime)
    {
        if (App.IsDevVersion && Input.GetKeyDown(Key.V)) ShowGifts();
    }

    public static DateTime Today => Platform.Clock.UtcNow.Date;

    /// <summary>
    /// How far ahead of today a stored day may lie before it is taken for a clock once set far ahead: a day past the
    /// gifts' one-day period.
    /// </summary>
    public static readonly TimeSpan MaxDayAhead = TimeSpan.FromDays(2);

    /// <summary>
    /// The stored day; a text that does not read (from another form, or garbage) is the earliest day, so the gifts
    /// come at this check, and is named in a warning.
    /// </summary>
    public static DateTime ReadLastDate(string text)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        Log.Warning("The day stored under \"" + LastShowKey + "\" is not a date (" + Log.Cap(text, 40) + "); it reads as the earliest day.");
        return DateTime.MinValue;
    }

    public void CheckDay()
    {
        string text = Prefs.GetString(LastShowKey);
        if (text.Length == 0)
        {
            SaveLastDate();
            return;
        }
        var last = ReadLastDate(text);
        // A day far ahead reads as today: the gifts count as given today and come again tomorrow.
        if (DateTimeUtil.IsFarAhead(LastShowKey, last, Today, MaxDayAhead))
        {
            SaveLastDate();
            return;
        }
        // The day is recorded with the gem claim; until then a second check the same day does not queue the gifts again.
        if (Today > last && _givenDay != Today) ShowGifts(skin: Prefs.GetString(SkinDayKey) != TodayText);
    }

    /// <summary>
    /// The next skin gift: the count goes up by one and picks the skin. The count is stored with the skin's claim
    /// (<see cref="SaveSkinGiven"/>), so a gift shown and never claimed leaves the stored count as it was.
    /// </summary>
    public SkinData GetSkinData()
    {
        _iteration++;
        return _skinProvider.GetSkinData(_iteration);
    }

    /// <summary>
    /// Stores the count of skin gifts and today as the day of the skin gift, on the skin claim: its one-write scope
    /// writes them with the worn skin. The day of the gifts waits for the gem claim, so the gems still come after a kill.
    /// </summary>
    public void SaveSkinGiven()
    {
        Prefs.SetInt(IterationKey, _iteration);
        Prefs.SetString(SkinDayKey, TodayText);
        Prefs.Save();
    }

    /// <summary>
    /// Queues the gifts: the skin gift first (when asked for and a kick or shoes are left to own), then the gem gift.
    /// </summary>
    public void ShowGifts(bool skin = true)
    {
        _givenDay = Today;
        if (skin && _skinProvider.HasAvailableSkins()) _popupsManager.ShowPopup(VipSkinGiftPopup, GetSkinData());
        _popupsManager.ShowPopup(VipGemsGiftPopup);
    }

    private static string TodayText => Today.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static void SaveLastDate()
    {
        string text = TodayText;
        Prefs.SetString(LastShowKey, text);
        Prefs.Save();
        Log.Info("Last daily gift data saved: " + text);
    }
}
