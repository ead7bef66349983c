using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// Makes the crowd's member figures ahead of the first crowd level, a few each frame, until the member pool has made
/// as many as the settings ask. The first crowd level of a session then takes its columns' and wall's figures from
/// the pool, as every later one does, instead of making a level's worth of figures inside its build. The figures
/// wait parked and switched off, so nothing of them is seen or run before a level hands them out.
/// </summary>
public sealed class CrowdMembersPrefillController : Controller, IUpdatable
{
    private readonly CrowdModeSettings _settings;
    private readonly CrowdMemberFactory _members;

    public CrowdMembersPrefillController(CrowdModeSettings settings, CrowdMemberFactory members)
    {
        _settings = settings;
        _members = members;
    }

    /// <summary>Whether the pool has made every figure asked for (or crowd levels are not played).</summary>
    public bool IsDone => !_settings.IsAvailable || _members.MadeCount >= _settings.PrefilledMembers;

    public void Update(float deltaTime)
    {
        if (IsDone) return;
        int missing = _settings.PrefilledMembers - _members.MadeCount;
        int count = Math.Min(missing, Math.Max(1, _settings.PrefilledMembersPerFrame));
        for (int i = 0; i < count; i++) _members.Prefill();
    }
}
