/*
 * Answers the tests' HTTP requests over real sockets, so that signing, time limits and broken
 * connections are exercised for real. The constructor binds a port and starts AcceptLoop, which
 * gives each connection its own Serve task; Serve reads the head with ReadHead, then the body,
 * records the request and writes what the handler returns. Handlers run on pool threads, possibly
 * several at once, so state they share with a test needs thread-safe access. Disposal cancels
 * _stop, which ends both the accept loop and the connections left hanging.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pomvex.Tests.Support;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 and a free port: one request per connection, answered by a handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers)
    {
        /// <summary>
        /// For the target "/geo?key=1" Path is "/geo" and Query is "key=1"; without a question mark
        /// Query is empty.
        /// </summary>
        public string Path => Target.Split('?')[0];
        public string Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";

        /// <summary>The request's body bytes (as many as its Content-Length said).</summary>
        public byte[] Body { get; init; } = Array.Empty<byte>();

        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    public sealed record Response(int Status, string Body);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, Response?> _handler;

    /// <summary>Starts serving; a handler that returns null never answers (the connection hangs until disposal).</summary>
    public LoopbackServer(Func<Request, Response?> handler)
    {
        _handler = handler;
        // Port 0 lets the system choose a free port, so the real number can only be read after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Off the engine's main-thread context: the server must answer while a test waits between frames.
        _ = Task.Run(AcceptLoop);
    }

    public static LoopbackServer Answering(int status, string body) => new(_ => new Response(status, body));

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Filled by the Serve tasks while the test reads it, hence the concurrent queue; it keeps the
    /// order in which requests were read.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>A loopback address where nothing listens.</summary>
    public static string UnreachableUrl()
    {
        // Binding and releasing a port yields a number that was free a moment ago, so a connection
        // to it is refused unless another process takes it meanwhile.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the pending accept throw, which is the
            // normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a connection that hangs does not keep later ones from being served.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                var lines = head.Split("\r\n");
                var parts = lines[0].Split(' ');
                // Header names are case-insensitive in HTTP, so lookups must work however the
                // client spelled them. A repeated header keeps its last value.
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    int colon = line.IndexOf(':');
                    if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                var body = Array.Empty<byte>();
                // A body is read only when a positive Content-Length announces it; otherwise Body
                // stays empty.
                if (headers.TryGetValue("Content-Length", out var lengthText) && int.TryParse(lengthText, out int length) && length > 0)
                {
                    body = new byte[length];
                    int read = 0;
                    while (read < length)
                    {
                        // One read may return only part of the body, so reading goes on until the
                        // announced length is reached or the client closes.
                        int n = await stream.ReadAsync(body.AsMemory(read));
                        if (n == 0) break;
                        read += n;
                    }
                }
                var request = new Request(parts[0], parts[1], headers) { Body = body };
                // Recorded before the handler runs, so a request that gets no answer is counted
                // too.
                Requests.Enqueue(request);
                var response = _handler(request);
                if (response == null)
                {
                    // Cancellation makes this wait throw; the catch below takes it and the using
                    // block closes the connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var answer = Encoding.UTF8.GetBytes(response.Body);
                // Statuses below 400 get the phrase "OK" and the others "Error"; tests look for
                // texts such as "HTTP/1.1 503 Error" in the log. The length counts UTF-8 bytes,
                // not characters.
                var reply = $"HTTP/1.1 {response.Status} {(response.Status < 400 ? "OK" : "Error")}\r\nContent-Type: application/json\r\n" +
                            $"Content-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                await stream.WriteAsync(answer);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Reading single bytes stops exactly behind the blank line, so no byte of the body is
        // swallowed with the head.
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            buffer.Add(one[0]);
            int c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n') break;
        }
        // If the client closes early this returns what had arrived. An empty head then has no
        // target, so Serve throws and drops the connection before recording a request.
        return Encoding.ASCII.GetString(buffer.ToArray()).TrimEnd('\r', '\n');
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
