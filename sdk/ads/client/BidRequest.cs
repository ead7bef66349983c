namespace Pomvex;

/// <summary>One bid request for an ad slot of a size; <see cref="Send"/> answers on a later frame.</summary>
public sealed class BidRequest
{
    private readonly LocalHeaderBiddingClient _client;

    internal BidRequest(LocalHeaderBiddingClient client, bool video, string slotId, int width, int height)
    {
        _client = client;
        IsVideo = video;
        SlotId = slotId ?? "";
        Width = width;
        Height = height;
    }

    public bool IsVideo { get; }
    public string SlotId { get; }
    public int Width { get; }
    public int Height { get; }

    public void Send(Action<BidResponse> onSuccess, Action<BidError> onFailure) => _client.Send(this, onSuccess, onFailure);
}
