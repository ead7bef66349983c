namespace Game.UI;

/// <summary>
/// One offer of a reward behind a video, as the reward buttons keep it: it grants at most once, takes no press while
/// its video is under way, and drops the answer of a video asked for by an earlier offer.
/// </summary>
public sealed class VideoOffer
{
    private int _offer;

    /// <summary>A video asked for by this offer has not answered yet.</summary>
    public bool IsVideoPending { get; private set; }

    /// <summary>This offer has been granted.</summary>
    public bool IsGranted { get; private set; }

    /// <summary>A press may act: the offer is neither granted nor waiting for its video.</summary>
    public bool IsOpen => !IsGranted && !IsVideoPending;

    /// <summary>Opens a new offer: it may grant once more, and a video still under way no longer counts.</summary>
    public void Renew()
    {
        _offer++;
        IsVideoPending = false;
        IsGranted = false;
    }

    /// <summary>Marks the offer granted; false when it already was.</summary>
    public bool Grant()
    {
        if (IsGranted) return false;
        IsGranted = true;
        return true;
    }

    /// <summary>Marks a video under way and gives the callback for its answer, which reaches <paramref name="answered"/> only for this offer.</summary>
    public Action<bool> BeginVideo(Action<bool> answered)
    {
        int offer = _offer;
        IsVideoPending = true;
        return success =>
        {
            if (offer != _offer) return;
            IsVideoPending = false;
            answered(success);
        };
    }
}
