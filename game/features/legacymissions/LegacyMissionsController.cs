using System.Globalization;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.Utils;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The daily challenges: every 24 hours a set of challenges of different types is drawn from the pool (none of
/// the previous set's definitions), each counts its game event up to its score and pays gems when claimed (or at
/// once after a rewarded video), and when all are completed the chest pays twice the set's rewards. It keeps the
/// popup's rows, timer and big-reward area current.
/// </summary>
/// <remarks>
/// A claim marks its challenge (or the chest) taken and writes the set with the payment in one write, so a kill
/// never pays twice and a second tap pays nothing. The draw time is read once per set, and the set is written only
/// when a score changes.
/// </remarks>
public sealed class LegacyMissionsController : Controller, IUpdatable
{
    private readonly GameModel _model;
    private readonly UpgradeUtil _upgradeUtil;
    private readonly LegacyMissionsSettings _settings;
    private readonly LegacyMissionsButtonView _buttonView;
    private readonly LegacyMissionsPopupView _popupView;
    private readonly LegacyMissionsChestView _chestView;
    private readonly LegacyMissionsChestSceneView _chestSceneView;
    private readonly LegacyMissionsChestPrizeView _chestPrizeView;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly LocalizationService _localization;
    // Keyed by the type in the high half and the score in the low half: a number key runs on code compiled ahead of time.
    private readonly TextCache<long> _names;
    private Dictionary<int, int> _challengesUsedMap = new();
    private List<LegacyMission> _activeChallenges = new();
    private HashSet<int> _usedChallengeListIndexes = new();
    private bool _isDailyChallengesCompleted;
    private int _bigReward;
    private bool _isBigRewardClaimed;
    private bool _isInitialized;
    private DateTime _setTime;
    private int _shownSeconds = -1;

    // The change stamps of the stored records as this controller last read or wrote them (see RememberStored).
    private long _storedSet = -1, _storedUsedMap = -1, _storedUsedIndexes = -1, _storedSetTime = -1;

    public LegacyMissionsController(GameModel model, LegacyMissionsSettings settings, LegacyMissionsButtonView buttonView, LegacyMissionsPopupView popupView,
        LegacyMissionsChestView chestView, LegacyMissionsChestSceneView chestSceneView, LegacyMissionsChestPrizeView chestPrizeView,
        IRewardedVideoService rewardedVideoService, UpgradeUtil upgradeUtil, LocalizationService localization)
    {
        _model = model;
        _settings = settings;
        _buttonView = buttonView;
        _popupView = popupView;
        _chestView = chestView;
        _chestSceneView = chestSceneView;
        _chestPrizeView = chestPrizeView;
        _rewardedVideoService = rewardedVideoService;
        _upgradeUtil = upgradeUtil;
        _localization = localization;
        _names = new TextCache<long>(k => NameOf((LegacyMissionType)(int)(k >> 32), (int)k));
        _localization.LanguageChanged.AddListener(OnLanguageChanged);
        _popupView.ChestPressed.AddListener(OpenChest);
        _popupView.ClaimPressed.AddListener(Claim);
        _popupView.AdClaimPressed.AddListener(AdClaim);
        AddListener(LevelEvents.Loaded, InitializeChallenges);
        AddListener(LevelEvents.Restart, InitializeChallenges);
        AddListener(WallEvents.Break, () => Add(LegacyMissionType.BreakWall));
        AddListener(RageModeEvents.Enter, () => Add(LegacyMissionType.UseRageMode));
        AddListener<ColorPreset>(GameEvents.MobCollected, () => Add(LegacyMissionType.CollectStickman));
        AddListener(GameEvents.UpgradeKick, () => Add(LegacyMissionType.UpgradeKickLvl));
        AddListener(GameEvents.UpgradeMultiplier, () => Add(LegacyMissionType.UpgradeScoreMultiplier));
        AddListener(ChestRoomEvents.KeyCollected, () => Add(LegacyMissionType.CollectKey));
        AddListener(GameEvents.GemCollected, () => UpdateProgress(LegacyMissionType.CollectGems, 0, _model.GemsCollected));
        AddListener(HeroEvents.ColorChanged, () => Add(LegacyMissionType.ChangeColor));
        AddListener(BigBossEvents.Beaten, () => Add(LegacyMissionType.KillBoss));
        AddListener(ChestRoomEvents.ChestOpened, () => Add(LegacyMissionType.OpenChest));
        AddListener(SkinShopEvents.SkinUnlocked, () => Add(LegacyMissionType.UnlockSkin));
    }

    /// <summary>How long a set runs from its draw.</summary>
    public static readonly TimeSpan SetDuration = TimeSpan.FromDays(1);

    /// <summary>How far ahead of now a stored draw time may lie before it reads as now: a day past the set's day.</summary>
    public static readonly TimeSpan MaxSetTimeAhead = TimeSpan.FromDays(2);

    public IReadOnlyList<LegacyMission> ActiveChallenges => _activeChallenges;
    public IReadOnlyCollection<int> UsedChallengeListIndexes => _usedChallengeListIndexes;
    public IReadOnlyDictionary<int, int> ChallengesUsedMap => _challengesUsedMap;
    public bool IsDailyChallengesCompleted => _isDailyChallengesCompleted;
    public bool IsBigRewardClaimed => _isBigRewardClaimed;
    public int BigReward => _bigReward;
    public DateTime SetTime => _setTime;

    private void Add(LegacyMissionType type) => UpdateProgress(type, 1, 0);

    /// <summary>The id of a challenge type's name in the localization table: its text names the score as "{0}".</summary>
    public static string NameId(LegacyMissionType type) => "Challenge" + type;

    /// <summary>
    /// A challenge's name as the popup shows it, in the texts' language and with the plural its score takes; the
    /// stored English name (<see cref="LegacyMission.challengeName"/>) stands where the table has no text for the type.
    /// </summary>
    private string NameOf(LegacyMissionType type, int score)
    {
        var name = _localization.FormatCount(NameId(type), score);
        return name.Length > 0 ? name : new LegacyMission { type = type, scoreToComplete = score }.GetChallengeName();
    }

    private void OnLanguageChanged()
    {
        _names.Clear();
        if (_isInitialized) RefreshPopup();
    }

    protected override void OnDispose() => _localization.LanguageChanged.RemoveListener(OnLanguageChanged);

    public void InitializeChallenges()
    {
        if (_model.Level <= 0) return;
        _isBigRewardClaimed = Prefs.GetInt(LegacyMissionsStore.BigRewardClaimedKey, 0) == 1;
        if (_isInitialized && IsStoredAsRemembered())
        {
            // The set, the use counts and the draw time in memory are the ones stored (every change is written at
            // once): reading them again would parse the same records on every load and restart. Only the day can
            // have run out meanwhile.
            if (Platform.Clock.UtcNow - _setTime >= SetDuration) DrawSet();
            else ShowSet();
        }
        else
        {
            int definitions = _settings.challengeDefinitions.Count;
            _challengesUsedMap = LegacyMissionsStore.ReadUsedMap(definitions);
            _usedChallengeListIndexes = LegacyMissionsStore.ReadUsedIndexes(_settings.usedIndexesDefaultValue);
            var now = Platform.Clock.UtcNow;
            var setTime = LegacyMissionsStore.ReadTime(Prefs.GetString(LegacyMissionsStore.SetTimeKey, ""));
            var set = setTime == null ? null : LegacyMissionsStore.ReadSet(_settings.activeChallengesCount);
            if (setTime != null && set != null && DateTimeUtil.IsFarAhead(LegacyMissionsStore.SetTimeKey, setTime.Value, now, MaxSetTimeAhead))
            {
                // A draw time far ahead (a clock once set far ahead) reads as now: the set keeps its progress and runs a day from now.
                setTime = now;
                Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(now));
                Prefs.Save();
            }
            if (setTime == null || set == null || now - setTime.Value >= SetDuration)
            {
                DrawSet();
            }
            else
            {
                _setTime = setTime.Value;
                _activeChallenges = set;
                ShowSet();
            }
        }
        RememberStored();
        _isInitialized = true;
        _buttonView.Owner.SetActive(true);
        UpdateProgress(LegacyMissionType.ReachGemCount, 0, _model.GemsBalance);
        UpdateProgress(LegacyMissionType.CollectGems, 0, 0);
    }

    /// <summary>The set read from the store (or kept) on the button, the popup and the chest.</summary>
    private void ShowSet()
    {
        if (_activeChallenges.Exists(c => c.isCompleted && !c.isClaimed)) _buttonView.SetIndicatorState(true);
        _isDailyChallengesCompleted = _activeChallenges.TrueForAll(c => c.isCompleted);
        _bigReward = BigRewardOf(_activeChallenges);
        RefreshPopup();
    }

    /// <summary>Notes the stored records as they stand after this controller read or wrote them.</summary>
    private void RememberStored()
    {
        _storedSet = Prefs.ChangeStamp(LegacyMissionsStore.SetKey);
        _storedUsedMap = Prefs.ChangeStamp(LegacyMissionsStore.UsedMapKey);
        _storedUsedIndexes = Prefs.ChangeStamp(LegacyMissionsStore.UsedIndexesKey);
        _storedSetTime = Prefs.ChangeStamp(LegacyMissionsStore.SetTimeKey);
    }

    /// <summary>Whether nothing but this controller changed the stored records since it last read or wrote them.</summary>
    private bool IsStoredAsRemembered() =>
        _storedSet == Prefs.ChangeStamp(LegacyMissionsStore.SetKey)
        && _storedUsedMap == Prefs.ChangeStamp(LegacyMissionsStore.UsedMapKey)
        && _storedUsedIndexes == Prefs.ChangeStamp(LegacyMissionsStore.UsedIndexesKey)
        && _storedSetTime == Prefs.ChangeStamp(LegacyMissionsStore.SetTimeKey);

    private static long NameKey(LegacyMissionType type, int score) => ((long)(int)type << 32) | (uint)score;

    private static int BigRewardOf(List<LegacyMission> set)
    {
        long sum = 0;
        foreach (var c in set) sum += Math.Max(0, c.reward);
        return (int)Math.Min(int.MaxValue, 2L * sum);
    }

    /// <summary>
    /// Draws a new set: each challenge uniformly among the definitions outside the exclusions whose type the set
    /// does not hold yet. When too few remain, the previous set's definitions are allowed again, and a pool with
    /// fewer types than the set's size gives a shorter set; the draw always ends.
    /// </summary>
    public void DrawSet()
    {
        _activeChallenges = new List<LegacyMission>();
        _isBigRewardClaimed = false;
        _isDailyChallengesCompleted = false;
        Prefs.SetInt(LegacyMissionsStore.BigRewardClaimedKey, 0);
        var pool = _settings.challengeDefinitions;
        var drawn = new List<int>();
        var candidates = new List<int>(pool.Count);
        while (_activeChallenges.Count < _settings.activeChallengesCount)
        {
            Candidates(candidates, drawn, excludePrevious: true);
            if (candidates.Count == 0) Candidates(candidates, drawn, excludePrevious: false);
            if (candidates.Count == 0)
            {
                Log.Warning("Daily challenges: the pool has too few types for a set of " + _settings.activeChallengesCount + "; this set has " + _activeChallenges.Count + ".");
                break;
            }
            int k = candidates[SharedRandom.Range(0, candidates.Count)];
            int t = _challengesUsedMap.GetValueOrDefault(k);
            _activeChallenges.Add(new LegacyMission(pool[k], t, _upgradeUtil.GetBasePrice()));
            int next = t + 1;
            _challengesUsedMap[k] = next >= _settings.challengeReuseResetThreshold ? 0 : next;
            drawn.Add(k);
        }
        _usedChallengeListIndexes = new HashSet<int>(drawn);
        _setTime = Platform.Clock.UtcNow;
        _shownSeconds = -1;
        LegacyMissionsStore.WriteUsedIndexes(drawn);
        LegacyMissionsStore.WriteSet(_activeChallenges);
        LegacyMissionsStore.WriteUsedMap(_challengesUsedMap);
        Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(_setTime));
        Prefs.Save();
        RememberStored();
        _bigReward = BigRewardOf(_activeChallenges);
        _chestView.ResetState();
        RefreshPopup();
        _buttonView.SetIndicatorState(true);
    }

    private void Candidates(List<int> into, List<int> drawn, bool excludePrevious)
    {
        into.Clear();
        var pool = _settings.challengeDefinitions;
        for (int k = 0; k < pool.Count; k++)
        {
            if (drawn.Contains(k) || (excludePrevious && _usedChallengeListIndexes.Contains(k))) continue;
            if (_activeChallenges.Exists(c => c.type == pool[k].type)) continue;
            into.Add(k);
        }
    }

    public void Update(float deltaTime)
    {
        if (!_isInitialized) return;
        // Worked out from the difference of the two times, which never overflows, whatever time was stored.
        var left = SetDuration - (Platform.Clock.UtcNow - _setTime);
        if (left <= TimeSpan.Zero)
        {
            DrawSet();
            return;
        }
        int seconds = (int)Math.Min(int.MaxValue, left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // "HH:MM:SS" made in place from its digits: the text changes every second.
        Span<char> text = stackalloc char[32];
        int n = 0;
        ((int)left.TotalHours).TryFormat(text, out int written, "00", CultureInfo.InvariantCulture);
        n += written;
        text[n++] = ':';
        left.Minutes.TryFormat(text[n..], out written, "00", CultureInfo.InvariantCulture);
        n += written;
        text[n++] = ':';
        left.Seconds.TryFormat(text[n..], out written, "00", CultureInfo.InvariantCulture);
        n += written;
        _popupView.UpdateTimer(text[..n]);
    }

    /// <summary>Counts an event: adds <paramref name="add"/> (or sets <paramref name="value"/> when it is 0) on the set's unfinished challenge of that type.</summary>
    public void UpdateProgress(LegacyMissionType type, int add, long value)
    {
        if (_model.Level <= 0 || !_isInitialized) return;
        bool changed = false;
        int rows = Math.Min(_settings.activeChallengesCount, _activeChallenges.Count);
        for (int i = 0; i < rows; i++)
        {
            var c = _activeChallenges[i];
            if (c.type != type || c.isCompleted) continue;
            long score = add != 0 ? c.score + add : value;
            if (score == c.score) continue;
            c.score = score;
            changed = true;
            if (c.score >= c.scoreToComplete)
            {
                c.isCompleted = true;
                _buttonView.SetIndicatorState(true);
            }
        }
        if (!changed) return;
        LegacyMissionsStore.WriteSet(_activeChallenges);
        Prefs.Save();
        _storedSet = Prefs.ChangeStamp(LegacyMissionsStore.SetKey);
        if (!_isDailyChallengesCompleted && _activeChallenges.TrueForAll(c => c.isCompleted)) _isDailyChallengesCompleted = true;
        RefreshPopup();
    }

    private void Claim(int row)
    {
        if (row < 0 || row >= _activeChallenges.Count) return;
        var c = _activeChallenges[row];
        if (!c.isCompleted || c.isClaimed) return;
        c.isClaimed = true;
        var anchors = _popupView.GemsAnchors;
        using (Prefs.OneWrite())
        {
            LegacyMissionsStore.WriteSet(_activeChallenges);
            _model.IncreaseGemsCount(c.reward, row < anchors.Count ? anchors[row] : _popupView.BigRewardGemAnchor);
            Prefs.Save();
        }
        _storedSet = Prefs.ChangeStamp(LegacyMissionsStore.SetKey);
        RefreshPopup();
    }

    private void AdClaim(int row)
    {
        if (row < 0 || row >= _activeChallenges.Count || _activeChallenges[row].isCompleted) return;
        StopAllCoroutines();
        _popupView.SetCloseButtonInteractable(true);
        DispatchEvent(GameEvents.ButtonClicked);
        var challenge = _activeChallenges[row];
        _rewardedVideoService.ShowRewardedVideo(_popupView.RewardedVideoTrigger, success =>
        {
            if (!success || IsDisposed || !_activeChallenges.Contains(challenge) || challenge.isCompleted) return;
            challenge.score = challenge.scoreToComplete;
            _popupView.UpdateChallengeRewardFills(row, 1f);
            challenge.isCompleted = true;
            if (!_isDailyChallengesCompleted && _activeChallenges.TrueForAll(c => c.isCompleted)) _isDailyChallengesCompleted = true;
            Claim(row);
        });
    }

    private void OpenChest()
    {
        if (!_isDailyChallengesCompleted || _isBigRewardClaimed) return;
        _chestPrizeView.Show(_bigReward);
        _popupView.PlayChestOpenFX();
        _chestSceneView.OpenChest();
        _isBigRewardClaimed = true;
        _popupView.SetChestButtonInteractable(false);
        using (Prefs.OneWrite())
        {
            Prefs.SetInt(LegacyMissionsStore.BigRewardClaimedKey, 1);
            _model.IncreaseGemsCount(_bigReward, _popupView.BigRewardGemAnchor);
            Prefs.Save();
        }
        _popupView.SetCloseButtonInteractable(false);
        DelayedCall(_settings.bigRewardChestHideDelay, _chestPrizeView.Hide);
        DelayedCall(_settings.allChallengesCompletedShowDelay, RefreshPopup);
        DelayedCall(_settings.safetyCloseButtonDelay, () => _popupView.SetCloseButtonInteractable(true));
    }

    public void RefreshPopup()
    {
        Span<char> progress = stackalloc char[48];
        int completed = 0;
        for (int i = 0; i < _popupView.Rows; i++)
        {
            bool has = i < _activeChallenges.Count && i < _settings.activeChallengesCount;
            _popupView.SetRowVisible(i, has);
            if (!has) continue;
            var c = _activeChallenges[i];
            if (c.isCompleted) completed++;
            _popupView.UpdateRewardButtonState(i, c.isClaimed ? DWCRewardButtonStateType.Complete : c.isCompleted ? DWCRewardButtonStateType.Claim : DWCRewardButtonStateType.AdClaim);
            _popupView.UpdateChallengeTexts(i, _names.Get(NameKey(c.type, c.scoreToComplete)));
            _popupView.UpdateChallengeRewardFills(i, c.scoreToComplete <= 0 ? 1f : (float)c.score / c.scoreToComplete);
            _popupView.UpdateChallengeProgressTexts(i, ProgressText(Math.Clamp(c.score, 0, c.scoreToComplete), c.scoreToComplete, progress));
            _popupView.UpdateChallengeRewardTexts(i, c.reward.ToMoneyFormat());
        }
        bool done = _isDailyChallengesCompleted, claimed = _isBigRewardClaimed;
        _chestView.IsReadyToOpen = done && !claimed;
        _popupView.SetChestButtonInteractable(done && !claimed);
        if (done && claimed) _popupView.UpdateBigRewardCompletedTextVisibility(true);
        else _popupView.UpdateBigRewardCompletedTextVisibility(false);
        _popupView.UpdateMissionsToUnlockVisibility(!done);
        _popupView.UpdateBigRewardHeaderVisibility(!claimed);
        _popupView.UpdateChestTextureVisibility(!claimed);
        int count = Math.Max(1, _settings.activeChallengesCount);
        _popupView.UpdateBigRewardFill((float)completed / count);
        _popupView.UpdateBigRewardProgressText(ProgressText(completed, _settings.activeChallengesCount, progress));
    }

    /// <summary>
    /// Writes a progress text ("03/10") into <paramref name="into"/> from its digits and returns it: the popup is
    /// refreshed at every step of a challenge, and its labels keep their own characters, so no step makes a string.
    /// </summary>
    private static ReadOnlySpan<char> ProgressText(long score, int goal, Span<char> into)
    {
        score.TryFormat(into, out int n, "00", CultureInfo.InvariantCulture);
        into[n++] = '/';
        goal.TryFormat(into[n..], out int written, "00", CultureInfo.InvariantCulture);
        return into[..(n + written)];
    }
}
