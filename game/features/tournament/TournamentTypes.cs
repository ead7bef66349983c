namespace Game.Features;

/// <summary>Where the tournament stands: not begun, running, waiting for its prize to be claimed, or cooling down before the next.</summary>
public enum TournamentState
{
    Inactive = 0,
    Active = 1,
    Completed = 2,
    Cooldown = 3,
}

/// <summary>A participant of the tournament: the player, or a bot of one activity.</summary>
public enum TournamentParticipantType
{
    Player = 0,
    BotPassive = 1,
    BotLowActive = 2,
    BotHighActive = 3,
}
