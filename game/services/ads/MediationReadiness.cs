using Pomvex;

namespace Game.Services;

/// <summary>Runs an action once the ad client has started: at once when it already has, else from its start callback.</summary>
internal sealed class MediationReadiness : IDisposable
{
    private LocalAdClient? _client;
    private Action? _action;

    public void WhenInitialized(Action action)
    {
        var client = LocalAdClient.Instance;
        if (client.IsInitialized)
        {
            action();
            return;
        }
        Dispose();
        _client = client;
        _action = action;
        client.OnSdkInitializedEvent += OnInitialized;
    }

    private void OnInitialized(ConsentDialogState state)
    {
        var action = _action;
        Dispose();
        action?.Invoke();
    }

    public void Dispose()
    {
        if (_client != null) _client.OnSdkInitializedEvent -= OnInitialized;
        _client = null;
        _action = null;
    }
}
