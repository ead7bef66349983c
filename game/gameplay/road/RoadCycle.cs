namespace Game.Gameplay;

/// <summary>
/// The phase of the motion of a road object that is posed by the hero's distance rather than by time: the
/// fractional part of (object z − hero z) / cycle length, also for objects behind the hero, so a stretch of road
/// always looks the same at the same hero position and stands still when the hero stops.
/// </summary>
public static class RoadCycle
{
    /// <summary>The phase in [0, 1] for an object at <paramref name="z"/>, the hero at <paramref name="heroZ"/> and a cycle of <paramref name="length"/> units (0 for a length of 0 or less).</summary>
    public static float Phase(float z, float heroZ, float length)
    {
        if (!(length > 0f)) return 0f;
        float d = z - heroZ;
        if (d < 0f) d = length - MathF.Abs(d) % length;
        return Math.Clamp(d % length / length, 0f, 1f);
    }
}
