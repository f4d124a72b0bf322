/*
 * Stands in for the remote services: it listens on a free loopback port, stores each request it
 * gets, and replies with whatever the Answer delegate returns. The constructor starts the listener
 * and then a background loop that handles one request at a time until Dispose stops the listener.
 * Tests set Answer and read Requests from their own thread while the loop runs on another.
 * ClosedPort serves the opposite need, an address where a connection fails.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cleave.Services.Tests;

/// <summary>An HTTP server on the loopback that records every request and answers as the test says.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // A free port can be taken by another test between the look-up and the start: try another then.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            Url = $"http://127.0.0.1:{Port}";
            // A failed attempt leaves its prefix behind, so it is removed before the next port is
            // tried.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Url + "/");
            try
            {
                // Failures of attempts 0 to 9 lead to a new port; the eleventh try's exception is
                // let through, so the loop cannot run for ever.
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
            }
        }
        // Started only once the listener runs, because the loop ends at once when IsListening is
        // false.
        _loop = Task.Run(LoopAsync);
    }

    public sealed record Request(string Method, string Path, string Query, Dictionary<string, string> Headers, byte[] Body)
    {
        /// <summary>The body as text, ungzipped when it was sent gzipped.</summary>
        public string Text => Encoding.UTF8.GetString(Headers.GetValueOrDefault("Content-Encoding") == "gzip" ? Gunzip(Body) : Body);
    }

    public int Port { get; private set; }

    public string Url { get; private set; } = "";

    /// <summary>
    /// The loop adds to this on its own thread while tests read it, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>Status and body for a request; 200 with an empty body when not set.</summary>
    public Func<Request, (int Status, string Body)> Answer { get; set; } = _ => (200, "");

    /// <summary>
    /// Matches the path exactly, without the query, and returns a copy that later requests do not
    /// change.
    /// </summary>
    public List<Request> ToPath(string path) => Requests.Where(r => r.Path == path).ToList();

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending wait throw, which is how the loop
                // normally ends.
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // Header names ignore case in HTTP, and Text relies on that when it looks up
            // Content-Encoding.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? key in context.Request.Headers.AllKeys)
            {
                if (key is not null)
                {
                    headers[key] = context.Request.Headers[key] ?? "";
                }
            }
            var request = new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Url.Query, headers, body.ToArray());
            // Recorded before the reply is sent, so a client that has its answer can count on
            // finding its request here.
            Requests.Enqueue(request);
            (int status, string text) = Answer(request);
            // Must be set before the body is written, since the status goes out ahead of the first
            // bytes.
            context.Response.StatusCode = status;
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public static byte[] Gunzip(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>A port nothing listens on and no other test can take (for "no network"): bound, never listening.</summary>
    public static int ClosedPort { get; } = ReserveClosedPort();

    /// <summary>
    /// Keeps the socket alive so the port stays taken. It has no initializer on purpose to know
    /// about: static initializers run in textual order, so one here would run after ClosedPort's
    /// and overwrite the socket.
    /// </summary>
    private static Socket? _reserved;

    private static int ReserveClosedPort()
    {
        _reserved = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose; without a call to Listen the port is occupied but
        // connections to it are refused.
        _reserved.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)_reserved.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The port is released again before it is returned, which is why the constructor has to allow
    /// for losing it.
    /// </summary>
    private static int FreePort()
    {
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        int port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            // Gives the loop up to two seconds to finish; an exception that ended it arrives here
            // as an AggregateException and is dropped, so teardown does not fail the test.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
