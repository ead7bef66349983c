using Game.Data;

namespace Game.Features;

/// <summary>
/// The tournament's ranking and rewards: the participants sorted by stars (a stable sort, so the player ranks
/// below every bot with as many stars), the player's place, the gem reward of a place and the prize skin, and the
/// bots' unique names. One random generator serves every draw of the tournament, so bots made in one frame get
/// independent draws.
/// </summary>
public sealed class TournamentService
{
    private readonly TournamentModel _model;
    private readonly TournamentSettings _settings;
    private readonly TournamentEconomyProvider _economy;
    private readonly TournamentSkinProvider _skins;
    private readonly List<string> _usedNames = new();

    public TournamentService(TournamentModel model, TournamentSettings settings, TournamentEconomyProvider economy, TournamentSkinProvider skins)
    {
        _model = model;
        _settings = settings;
        _economy = economy;
        _skins = skins;
    }

    /// <summary>The generator of the bots' stars, names and rewards; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    public List<TournamentParticipantModel> GetSortedParticipants()
    {
        var list = new List<TournamentParticipantModel>(_model.Bots.Count + 1);
        list.AddRange(_model.Bots);
        list.Add(_model.Player);
        // LINQ's ordering is stable; List.Sort is not.
        return list.OrderByDescending(p => p.Stars).ToList();
    }

    /// <summary>The player's index in the ranking (0 = first place), found without building a new list.</summary>
    public int GetPlayerPlace()
    {
        int stars = _model.Player.Stars;
        int place = 0;
        foreach (var bot in _model.Bots)
            if (bot.Stars >= stars) place++;
        return place;
    }

    public long GetRewards(int index) => _economy.GetRewards(index);

    public long GetPlayerReward() => GetRewards(GetPlayerPlace());

    public long GetPlayerAdsReward() => (long)(_settings.AdsRewardMultiplier * (float)GetPlayerReward());

    /// <summary>A name of the pool not used yet; when the pool runs dry it starts over from the whole list.</summary>
    public string GetRandomUniqueName()
    {
        var candidates = _settings.NamesList.Distinct().Where(n => !_usedNames.Contains(n)).ToList();
        if (candidates.Count == 0)
        {
            _usedNames.Clear();
            candidates = new List<string>(_settings.NamesList);
        }
        if (candidates.Count == 0) return "";
        var name = candidates[Random.Next(candidates.Count)];
        _usedNames.Add(name);
        return name;
    }

    public int Draw(List<int> values) => values.Count == 0 ? 0 : values[Random.Next(values.Count)];

    public bool IsActive() => _model.TournamentState == TournamentState.Active;

    public bool HasAvailableSkins() => _skins.HasAvailableSkins();

    public string? GetSkinSprite() => _skins.GetSkinSprite();

    public List<ILoadableAsset> GetLoadableSprites() => _skins.GetLoadableSprites();

    public void ClaimSkin() => _skins.ClaimSkin();
}
