using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Kavix.Essence;
using Kavix.Events;

namespace Game.Gameplay;

/// <summary>
/// The one place that turns game events into sounds. A fixed table maps events to sound ids; a few listeners
/// choose their sound by a rule of their own (a mob of the hero's colour or not); one <see cref="SoundPlayer"/> per
/// id, built from the sound settings, owns an audio source per clip and picks the clip in turn or at random. While
/// the player has switched sound off nothing new plays (sounds already playing finish).
/// </summary>
/// <remarks>
/// It is a child of the root controller, always on. Listeners with their own rules are subscribed before the table,
/// so where an event has both, the listener's sound is asked for first. A credit of gems asks for its sound once.
/// </remarks>
public sealed partial class SoundController : Controller
{
    private readonly SoundSourceContainer _container;
    private readonly SoundSettings _settings;
    private readonly GameModel _model;
    private readonly Dictionary<KavixEvent, SoundID> _soundsByEvent = new();
    private readonly Dictionary<SoundID, SoundPlayer> _soundsById = new();
    private readonly Action<Vector3> _onGemsReceived;

    public SoundController(SoundSourceContainer container, SoundSettings settings, GameModel model)
    {
        _container = container;
        _settings = settings;
        _model = model;
        _onGemsReceived = _ => PlaySound(SoundID.ClaimGems);

        _model.GemsReceived.AddListener(_onGemsReceived);
        AddListener<ColorPreset>(GameEvents.MobCollected, OnMobCollected);
        AddListener<ColorPreset>(GameEvents.PainterReached, () => PlaySound(SoundID.ColorChanging));
        AddListener<float>(WallEvents.Smash, () => PlaySound(SoundID.WallSmashing));
        AddListener<FailType>(GameEvents.Revive, () => PlaySound(SoundID.Revive));
        AddListener(GameEvents.SpringTriggered, () => PlaySound(SoundID.Wind));
        AddListener<FailType>(LevelEvents.Failed, () => PlaySound(SoundID.LevelFailed));
        AddListener<CrowdMemberView>(CrowdEvents.MemberCreated, () => PlaySound(SoundID.MobCollected));
        AddListener<CrowdMergeData>(CrowdEvents.MergeCrowds, () => PlaySound(SoundID.Merge));
        AddListener<bool>(CrowdEvents.PushingStart, () => PlaySound(SoundID.Push));
        AddListener(CrowdEvents.AssembleToGiant, () => PlaySound(SoundID.Merge));
        AddListener(ChestRoomEvents.BestPrizeCollected, () => PlaySound(SoundID.Firework));

        FillTable();
        foreach (var (e, id) in _table) AddListener(e, () => PlaySound(id));

        BuildPlayers();
    }

    /// <summary>The players by sound id (for tests and diagnostics).</summary>
    internal IReadOnlyDictionary<SoundID, SoundPlayer> Players => _soundsById;

    /// <summary>The sound of each event of the table.</summary>
    internal IReadOnlyDictionary<KavixEvent, SoundID> SoundsByEvent => _soundsByEvent;

    private void OnMobCollected(ColorPreset preset)
    {
        bool own = preset.Equals(_model.HeroColorPreset) || _model.IsRageMode;
        PlaySound(own ? SoundID.MobCollected : SoundID.WrongMobCollected);
    }

    private void BuildPlayers()
    {
        foreach (var data in _settings.Sounds)
        {
            if (data.Id == SoundID.None)
            {
                LogError("Trying to add sound without ID.");
                continue;
            }
            if (_soundsById.ContainsKey(data.Id))
            {
                LogError("Trying to add sound twice. Sound ID = " + data.Id);
                continue;
            }
            var sources = new List<AudioSource>(data.Sounds.Length);
            foreach (var name in data.Sounds)
            {
                if (AudioClips.TryGet(name, out var clip)) sources.Add(_container.RegisterSound(clip, data.Volume));
                else LogError($"There is no audio clip '{name}' for sound ID = {data.Id}; it is left out.");
            }
            _soundsById.Add(data.Id, new SoundPlayer(sources, data));
        }
    }

    private void PlaySound(SoundID id)
    {
        if (_model.IsSoundDisabled) return;
        if (!_soundsById.TryGetValue(id, out var player))
        {
            LogError("There is no sound with ID = " + id);
            return;
        }
        player.Play((float)Time.UnscaledElapsed);
    }

    protected override void OnDispose() => _model.GemsReceived.RemoveListener(_onGemsReceived);
}
