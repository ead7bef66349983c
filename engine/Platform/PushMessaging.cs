namespace Engine;

/// <summary>
/// The push-messaging client: it hands out this install's registration token through <see cref="TokenReceived"/>.
/// The desktop has no push service, so the token is a random one made once per run and given to each new listener
/// on the main thread at the next frame, as a phone's client gives its token after registering.
/// </summary>
public static class PushMessaging
{
    private static event Action<string>? Listeners;
    private static string? _token;

    /// <summary>Replaces the token's source (tests); null makes a random one.</summary>
    public static Func<string>? Source { get; set; }

    public static event Action<string> TokenReceived
    {
        add
        {
            Listeners += value;
            _token ??= Source?.Invoke() ?? Guid.NewGuid().ToString("N");
            var token = _token;
            MainThreadContext.Instance.Post(static s =>
            {
                var (listener, t) = ((Action<string>, string))s!;
                // Only a listener still subscribed hears it.
                if (Listeners != null && Array.IndexOf(Listeners.GetInvocationList(), listener) >= 0) listener(t);
            }, (value, token));
        }
        remove => Listeners -= value;
    }

    internal static void Reset()
    {
        Listeners = null;
        _token = null;
        Source = null;
    }
}
