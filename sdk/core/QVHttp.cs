using System.Net.Http.Headers;
using System.Text;
using Engine;

namespace Pomvex;

/// <summary>The outcome of one web request, as handed to its callback on the main thread.</summary>
public readonly record struct QVHttpResult(bool IsSuccess, int StatusCode, string Text, string Error);

/// <summary>The outcome of one download: its bytes and declared content type, or an error text.</summary>
public readonly record struct QVHttpDownload(bool IsSuccess, int StatusCode, byte[] Bytes, string ContentType, string Error);

/// <summary>
/// The SDK's web requests: a GET or a POST of a byte body with the given headers and a time limit per attempt, answered by a callback on the main thread
/// (posted through the engine's main-thread context, so it runs in a frame's routine phase). An answer with an HTTP
/// status of 400 or more, a transport error, an expired time limit and an answer larger than
/// <see cref="MaxAnswerBytes"/> are failures with an error text. Header values are checked before sending: one that
/// is too long or holds a line break or another control character fails the request, so stored data can never add a
/// header of its own. A POST may be tried again after a bounded back-off (<see cref="QVRetryPolicy"/>) when the
/// server could not be reached, did not answer in time or answered 408, 429 or 5xx; the body sent on every attempt is
/// the same array, so a signature over it stays valid.
/// </summary>
public static class QVHttp
{
    /// <summary>The largest answer read; every answer of the publisher's API and the lookup is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>The longest header value sent.</summary>
    public const int MaxHeaderValueLength = 1024;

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

        Track(SendAndPostAsync(() => request, timeout, QVRetryPolicy.None, redact, context, onDone));
    }

    /// <summary>
    /// Sends a POST of exactly <paramref name="body"/>, tried again after the policy's back-off while the failure is
    /// one worth retrying; the callback hears the last attempt's outcome. A "Content-Type" header types the body.
    /// </summary>
    public static void Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan timeout,
        QVRetryPolicy retry, Action<QVHttpResult> onDone, Func<string, string>? redact = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(onDone);
        var context = MainThreadContext.Instance;
        try
        {
            // Built once to check the address and the headers before anything is sent.
            BuildRequest(HttpMethod.Post, url, headers, body).Dispose();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            var failed = new QVHttpResult(false, 0, "", Clean(redact, "Bad request: " + e.Message));
            context.Post(static s => { var (cb, r) = ((Action<QVHttpResult>, QVHttpResult))s!; cb(r); }, (onDone, failed));
            return;
        }
        Track(SendAndPostAsync(() => BuildRequest(HttpMethod.Post, url, headers, body), timeout, retry, redact, context, onDone));
    }

    /// <summary>
    /// Downloads a file with a GET and no headers: the bytes of an answer of at most <paramref name="maxBytes"/>
    /// (a larger one is a failure and is read no further), with the answer's declared content type.
    /// </summary>
    public static void GetBytes(string url, TimeSpan timeout, long maxBytes, Action<QVHttpDownload> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var context = MainThreadContext.Instance;
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(url, null);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            var failed = new QVHttpDownload(false, 0, Array.Empty<byte>(), "", "Bad request: " + e.Message);
            context.Post(static s => { var (cb, r) = ((Action<QVHttpDownload>, QVHttpDownload))s!; cb(r); }, (onDone, failed));
            return;
        }
        Track(DownloadAndPostAsync(request, timeout, maxBytes, context, onDone));
    }

    private static async Task DownloadAndPostAsync(HttpRequestMessage request, TimeSpan timeout, long maxBytes,
        MainThreadContext context, Action<QVHttpDownload> onDone)
    {
        QVHttpDownload result;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            {
                int status = (int)response.StatusCode;
                var type = response.Content.Headers.ContentType?.MediaType ?? "";
                if (status >= 400)
                    result = new QVHttpDownload(false, status, Array.Empty<byte>(), type, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd());
                else if (response.Content.Headers.ContentLength > maxBytes)
                    result = new QVHttpDownload(false, status, Array.Empty<byte>(), type, $"The file is larger than {maxBytes / 1024} KB; it is not read.");
                else
                {
                    await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                    using var buffer = new MemoryStream();
                    var chunk = new byte[16 * 1024];
                    int read;
                    bool tooLarge = false;
                    while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
                    {
                        if (buffer.Length + read > maxBytes) { tooLarge = true; break; }
                        buffer.Write(chunk, 0, read);
                    }
                    result = tooLarge
                        ? new QVHttpDownload(false, status, Array.Empty<byte>(), type, $"The file is larger than {maxBytes / 1024} KB; it is not read.")
                        : new QVHttpDownload(true, status, buffer.ToArray(), type, "");
                }
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            result = new QVHttpDownload(false, 0, Array.Empty<byte>(), "", $"Request timeout after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            result = new QVHttpDownload(false, 0, Array.Empty<byte>(), "", e.Message);
        }
        context.Post(static s => { var (cb, r) = ((Action<QVHttpDownload>, QVHttpDownload))s!; cb(r); }, (onDone, result));
    }

    private static void Track(Task task)
    {
        lock (InFlightLock) InFlight.Add(task);
        task.ContinueWith(static t => { lock (InFlightLock) InFlight.Remove(t); }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static async Task SendAndPostAsync(Func<HttpRequestMessage> makeRequest, TimeSpan timeout, QVRetryPolicy retry,
        Func<string, string>? redact, MainThreadContext context, Action<QVHttpResult> onDone)
    {
        QVHttpResult result;
        for (int attempt = 1; ; attempt++)
        {
            result = await SendAsync(makeRequest(), timeout, redact).ConfigureAwait(false);
            if (result.IsSuccess || attempt >= retry.MaxAttempts || !IsWorthRetrying(result)) break;
            await Task.Delay(retry.DelayBefore(attempt + 1)).ConfigureAwait(false);
        }
        context.Post(static s => { var (cb, r) = ((Action<QVHttpResult>, QVHttpResult))s!; cb(r); }, (onDone, result));
    }

    /// <summary>No answer (unreachable, timed out) or a status that says "later": 408, 429 and 5xx.</summary>
    public static bool IsWorthRetrying(QVHttpResult result) =>
        !result.IsSuccess && (result.StatusCode == 0 || result.StatusCode == 408 || result.StatusCode == 429 || result.StatusCode >= 500);

    private static HttpRequestMessage BuildRequest(string url, IReadOnlyList<KeyValuePair<string, string>>? headers) =>
        BuildRequest(HttpMethod.Get, url, headers, null);

    private static HttpRequestMessage BuildRequest(HttpMethod method, string url, IReadOnlyList<KeyValuePair<string, string>>? headers, byte[]? body)
    {
        var request = new HttpRequestMessage(method, new Uri(url, UriKind.Absolute));
        if (body != null) request.Content = new ByteArrayContent(body);
        if (headers == null) return request;
        foreach (var (name, value) in headers)
        {
            if (!IsValidHeaderValue(value))
                throw new ArgumentException($"the value of header '{name}' is too long or holds a control character");
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                request.Content ??= new ByteArrayContent(Array.Empty<byte>());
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
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            {
                var text = await ReadLimitedAsync(response.Content, cts.Token).ConfigureAwait(false);
                if (text == null)
                    return new QVHttpResult(false, (int)response.StatusCode, "", $"The answer is larger than {MaxAnswerBytes / 1024} KB; it is not read.");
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

    /// <summary>The answer's text, or null when it is larger than <see cref="MaxAnswerBytes"/> (it is read no further).</summary>
    private static async Task<string?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0) length += read;
        if (length > MaxAnswerBytes) return null;
        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>A value that may be sent as a header: at most <see cref="MaxHeaderValueLength"/> characters, none a control character but tab.</summary>
    public static bool IsValidHeaderValue(string? value)
    {
        if (value == null || value.Length > MaxHeaderValueLength) return false;
        foreach (var c in value)
            if (char.IsControl(c) && c != '\t') return false;
        return true;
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

    /// <summary>Stops counting the requests in flight (a fresh engine world); their answers go to the old world's queue.</summary>
    internal static void ForgetInFlight()
    {
        lock (InFlightLock) InFlight.Clear();
    }

    internal static int InFlightCount
    {
        get { lock (InFlightLock) return InFlight.Count; }
    }
}
