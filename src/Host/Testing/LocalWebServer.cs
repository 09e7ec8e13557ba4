using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Stampede.Host.Testing;

/// <summary>One answer of a <see cref="LocalWebServer"/>: a status, a body, and a delay before it is sent.</summary>
public sealed record WebAnswer(int Status, byte[] Body, string ContentType = "application/octet-stream", TimeSpan Delay = default)
{
    /// <summary>Headers sent besides the content type and length (Location, Content-Encoding, ...).</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    /// <summary>When set, the body is sent without a Content-Length, in chunks, this many bytes in all (the body repeated).</summary>
    public long EndlessBytes { get; init; }

    /// <summary>A redirect with status <paramref name="status"/> to <paramref name="location"/>.</summary>
    public static WebAnswer Redirect(string location, int status = 302)
        => new(status, Array.Empty<byte>(), "text/plain") { Headers = new Dictionary<string, string> { ["Location"] = location } };

    /// <summary>A 200 answer with <paramref name="body"/>.</summary>
    public static WebAnswer Ok(byte[] body, string contentType = "application/zip") => new(200, body, contentType);

    /// <summary>An error status with a short text body.</summary>
    public static WebAnswer Error(int status) => new(status, System.Text.Encoding.UTF8.GetBytes("status " + status), "text/plain");
}

/// <summary>
/// A real HTTP server on 127.0.0.1 for tests: each path answers from its queue of answers in turn, the last
/// one for ever after; paths without answers get 404. Every request is counted.
/// </summary>
/// <remarks>Answers are sent on thread-pool threads; set them up before the game asks.</remarks>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<WebAnswer>> _answers = new();
    private readonly ConcurrentDictionary<string, WebAnswer> _last = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _agents = new();

    public LocalWebServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                BaseAddress = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // The port was taken between finding and binding it: try another.
            }
        }
        _ = Task.Run(Serve);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress { get; } = "";

    /// <summary>The paths asked for so far, in order (without the leading '/').</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>The User-Agent header of each request so far, in order ("" when a request had none).</summary>
    public IReadOnlyList<string> UserAgents => _agents.ToArray();

    /// <summary>Queues answers for <paramref name="path"/> (relative, no leading '/'), served in turn.</summary>
    public void Answer(string path, params WebAnswer[] answers)
    {
        var queue = _answers.GetOrAdd(path, _ => new ConcurrentQueue<WebAnswer>());
        foreach (var a in answers)
        {
            queue.Enqueue(a);
        }
    }

    /// <summary>How many times <paramref name="path"/> was asked for.</summary>
    public int CountOf(string path)
    {
        int n = 0;
        foreach (var r in _requests)
        {
            if (r == path)
            {
                n++;
            }
        }
        return n;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath.TrimStart('/');
        _agents.Enqueue(context.Request.UserAgent ?? "");
        _requests.Enqueue(path);
        WebAnswer answer = WebAnswer.Error(404);
        if (_answers.TryGetValue(path, out var queue))
        {
            if (queue.TryDequeue(out var next))
            {
                answer = next;
                _last[path] = next;
            }
            else if (_last.TryGetValue(path, out var last))
            {
                answer = last;
            }
        }
        try
        {
            if (answer.Delay > TimeSpan.Zero)
            {
                await Task.Delay(answer.Delay).ConfigureAwait(false);
            }
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            foreach (var (name, value) in answer.Headers ?? new Dictionary<string, string>())
            {
                context.Response.Headers[name] = value;
            }
            if (answer.EndlessBytes > 0)
            {
                context.Response.SendChunked = true;
                for (long sent = 0; sent < answer.EndlessBytes; sent += answer.Body.Length)
                {
                    await context.Response.OutputStream.WriteAsync(answer.Body.AsMemory(0, (int)Math.Min(answer.Body.Length, answer.EndlessBytes - sent))).ConfigureAwait(false);
                }
            }
            else
            {
                context.Response.ContentLength64 = answer.Body.Length;
                await context.Response.OutputStream.WriteAsync(answer.Body).ConfigureAwait(false);
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client went away (a time-out test) or the server is closing.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
