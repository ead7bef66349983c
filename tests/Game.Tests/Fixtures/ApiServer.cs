/*
 * Picks a free port, starts the listener and leaves one background loop to take requests until the
 * listener is closed. The loop handles one request at a time and queues its record before it sends
 * the answer, so a caller that has its response can already find the request in the queue. Tests
 * read that concurrent queue from their own thread, directly or through the tracking helper, which
 * decodes the stored bodies.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Game.Tests;

/// <summary>
/// A recording HTTP server on a free loopback port standing for the publisher's API: it answers every request with
/// 200 and "[]" and keeps each request (method, path, query, headers, body) in arrival order.
/// </summary>
internal sealed class ApiServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string Authorization => Headers.TryGetValue("Authorization", out var v) ? v : "";
    }

    private readonly HttpListener _listener = new();

    public ApiServer()
    {
        // Binding to port 0 makes the system assign a free port, which the listener's prefix needs
        // as a concrete number. The probe has to stop before the listener takes the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public ConcurrentQueue<Request> Requests { get; } = new();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            // Closing the listener makes the pending wait throw, and that is how the loop ends on
            // dispose.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var body = new MemoryStream();
            await c.Request.InputStream.CopyToAsync(body);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? key in c.Request.Headers.AllKeys)
                if (key != null) headers[key] = c.Request.Headers[key] ?? "";
            var url = c.Request.Url!;
            Requests.Enqueue(new Request(c.Request.HttpMethod, url.AbsolutePath, url.Query.TrimStart('?'), headers, body.ToArray()));
            var answer = Encoding.UTF8.GetBytes("[]");
            c.Response.StatusCode = 200;
            c.Response.ContentType = "application/json";
            await c.Response.OutputStream.WriteAsync(answer);
            c.Response.Close();
        }
    }

    /// <summary>Event name and value of each tracking request, in arrival order.</summary>
    public List<string> Tracked() => Requests.Where(r => r.Path == "/v1/tracking").Select(r =>
    {
        // Takes the first metric of a request only. Both fields must be JSON strings, since
        // GetString throws on a number.
        var m = JsonDocument.Parse(r.Body).RootElement.GetProperty("metrics")[0];
        return m.GetProperty("evt").GetString() + " " + m.GetProperty("value").GetString();
    }).ToList();

    public void Dispose() => _listener.Close();
}
