using System.Collections;

namespace Game.Core;

/// <summary>The tracking-authorisation request, which this platform does not need.</summary>
public static class ATTUtil
{
    public static bool IsRequestNeeded() => false;

    public static IEnumerator RequestCoroutine()
    {
        yield return null;
    }
}
