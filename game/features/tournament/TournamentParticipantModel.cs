namespace Game.Features;

/// <summary>One participant's saved standing: name, stars, activity, daily maximum and the stars it started with.</summary>
public sealed class TournamentParticipantModel
{
    public string Name = "";
    public int Stars;
    public TournamentParticipantType Type;
    public int MaxStarsPerDay;
    public int StarsOnDayStart;

    public TournamentParticipantModel() { }

    public TournamentParticipantModel(TournamentParticipantType type, string name, int stars, int maxStarsPerDay)
    {
        Type = type;
        Name = name;
        Stars = stars;
        MaxStarsPerDay = maxStarsPerDay;
        StarsOnDayStart = stars;
    }

    public bool IsActiveBot => Type is TournamentParticipantType.BotLowActive or TournamentParticipantType.BotHighActive;

    /// <summary>The bot's gain since the start differs from its daily maximum.</summary>
    public bool CanGetStarsToday => Stars - StarsOnDayStart != MaxStarsPerDay;

    public bool IsPlayer => Type == TournamentParticipantType.Player;
}
