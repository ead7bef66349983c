namespace Game.Crowd;

/// <summary>
/// The frame at which the crowd's view walk looks at each figure of the level again, by the figure's place in the
/// level's member list: one array the walk reads straight through, so the figures it need not look at cost it no
/// visit. A figure resets its entry when it moves or its state changes (see <see cref="CrowdMemberView"/>).
/// </summary>
public sealed class CrowdViewChecks
{
    public int[] Next = new int[256];

    public void EnsureCapacity(int count)
    {
        if (Next.Length >= count) return;
        var larger = new int[Math.Max(count, Next.Length * 2)];
        Array.Copy(Next, larger, Next.Length);
        Next = larger;
    }
}
