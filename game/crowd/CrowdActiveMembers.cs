namespace Game.Crowd;

/// <summary>
/// The members that follow the hero, in formation order: member i stands in column i mod cols and row i / cols
/// after every sort or merge (between a loss and the next sort the slots have holes). A type of its own so the
/// container binds exactly one shared list.
/// </summary>
public sealed class CrowdActiveMembers : List<CrowdMemberView>
{
}
