using System.Net.Http.Headers;
using Engine;

namespace Pomvex;

/// <summary>The outcome of one web request, as handed to its callback on the main thread.</summary>
public readonly record struct QVHttpResult(bool IsSuccess, int StatusCode, string Text, string Error);

/// <summary>
/// The SDK's web requests: a GET with the given headers and a time limit, answered by a callback on the main thread
/// (posted through the engine's main-thread context, so it runs in a frame's routine phase). An answer with an HTTP
/// status of 400 or more, a transport error and an expired time limit are failures with an error text.
/// </summary>
public static class QVHttp
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly object InFlightLock = new();
    private static readonly List<Task> InFlight = new();

    /// <summary>
    /// Sends a GET. <paramref name="headers"/> are added as given (a "Content-Type" header goes on an empty body);
    /// <paramref name="redact"/> cleans error texts of values that must not reach the log.
    /// </summary>
    public static void Get(string url, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan timeout,
        Action<QVHttpResult> onDone, Func<string, string>? redact = null)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var context = MainThreadContext.Instance;
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(url, headers);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            var failed = new QVHttpResult(false, 0, "", Clean(redact, "Bad request: " + e.Message));
            context.Post(static s => { var (cb, r) = ((Action<QVHttpResult>, QVHttpResult))s!; cb(r); }, (onDone, failed));
            return;
        }

        var task = SendAndPostAsync(request, timeout, redact, context, onDone);
        lock (InFlightLock) InFlight.Add(task);
        task.ContinueWith(static t => { lock (InFlightLock) InFlight.Remove(t); }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static async Task SendAndPostAsync(HttpRequestMessage request, TimeSpan timeout, Func<string, string>? redact,
        MainThreadContext context, Action<QVHttpResult> onDone)
    {
        var result = await SendAsync(request, timeout, redact).ConfigureAwait(false);
        context.Post(static s => { var (cb, r) = ((Action<QVHttpResult>, QVHttpResult))s!; cb(r); }, (onDone, result));
    }

    private static HttpRequestMessage BuildRequest(string url, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(url, UriKind.Absolute));
        if (headers == null) return request;
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                request.Content = new ByteArrayContent(Array.Empty<byte>());
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                continue;
            }
            if (!request.Headers.TryAddWithoutValidation(name, value))
                throw new InvalidOperationException($"header '{name}' cannot be sent");
        }
        return request;
    }

    private static async Task<QVHttpResult> SendAsync(HttpRequestMessage request, TimeSpan timeout, Func<string, string>? redact)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false))
            {
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status >= 400)
                    return new QVHttpResult(false, status, text, $"HTTP/1.1 {status} {Clean(redact, response.ReasonPhrase ?? "")}".TrimEnd());
                return new QVHttpResult(true, status, text, "");
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new QVHttpResult(false, 0, "", $"Request timeout after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return new QVHttpResult(false, 0, "", Clean(redact, e.InnerException != null ? e.Message + " (" + e.InnerException.Message + ")" : e.Message));
        }
    }

    private static string Clean(Func<string, string>? redact, string text) => redact == null ? text : redact(text);

    /// <summary>Waits (on the calling thread) until every request in flight has its answer posted; false on time-out.</summary>
    internal static bool WaitForInFlight(TimeSpan limit)
    {
        Task[] tasks;
        lock (InFlightLock) tasks = InFlight.ToArray();
        if (tasks.Length == 0) return true;
        try { return Task.WaitAll(tasks, limit); }
        catch (AggregateException) { return true; }
    }

    internal static int InFlightCount
    {
        get { lock (InFlightLock) return InFlight.Count; }
    }
}
