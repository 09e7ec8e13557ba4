using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;
using System.Text;
using Stampede.Host.Core;
using Stampede.Host.Files;

namespace Stampede.Host.Web;

/// <summary>
/// Web GET requests through one <see cref="HttpClient"/>. Only http and https addresses are fetched, and
/// redirects are followed only to such addresses (never from https to http); an answer larger than the
/// limit, or slower than the time-out, ends as a network error. A gzip, deflate or brotli body is decoded
/// (the limit counts decoded bytes). Every request names the game and its version as its User-Agent.
/// Headless runs fetch for real too (tests start their own server on 127.0.0.1).
/// </summary>
/// <remarks>
/// Host settings: "web.timeoutSeconds" (default 30) and "web.maxBytes" (default 64 MB). A body is read
/// through one buffer of 80 KB: into an array of the announced length, a growing one when no length is
/// announced, or straight into a file (<see cref="Download"/>), so a body cut at the limit costs no more
/// memory than the buffer. Requests still on their way when the run ends are cancelled. Start requests on
/// the main thread.
/// </remarks>
public sealed class WebService : IHostModule, IDisposable
{
    public const string TimeoutSetting = "web.timeoutSeconds";
    public const string MaxBytesSetting = "web.maxBytes";
    public const float DefaultTimeoutSeconds = 30;
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>The most redirects followed for one request.</summary>
    public const int MaxRedirects = 5;

    private const int BufferBytes = 81920;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _closing = new();

    public WebService(float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes)
    {
        Timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds);
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        // Redirects are followed here, not by the handler, so each target is checked and a refused one named.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.All })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Stampede", GameVersion));
    }

    /// <summary>The game's version as requests name it ("1.0.0").</summary>
    public static string GameVersion { get; } = typeof(WebService).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>How long a request may take, headers and body together.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest answer accepted.</summary>
    public long MaxBytes { get; }

    /// <summary>The web service of <paramref name="run"/>, with its limits from the host settings.</summary>
    public static WebService Of(AppRun run)
        => run.GetModule<WebService>() ?? run.AddModule(new WebService(
            run.HostSettings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds),
            (long)run.HostSettings.GetFloat(MaxBytesSetting, DefaultMaxBytes)));

    /// <summary>Starts a GET request for <paramref name="address"/>; the body is kept in <see cref="WebFetch.Body"/>.</summary>
    public WebFetch Get(string? address) => Start(new WebFetch(address ?? ""));

    /// <summary>
    /// Starts a GET request whose body is written to <paramref name="filePath"/> (a new file: nothing may stand
    /// at the name, and the caller has checked the path), never held in memory whole. The file is removed
    /// when the request fails.
    /// </summary>
    public WebFetch Download(string? address, string filePath) => Start(new WebFetch(address ?? "") { FilePath = filePath });

    private WebFetch Start(WebFetch request)
    {
        if (!IsWebAddress(request.Address, out var uri))
        {
            request.Fail(WebResult.NetworkError, 0, $"'{Printable.Of(request.Address)}' is not an http or https address");
            return request;
        }
        _ = FetchAsync(uri, request);
        return request;
    }

    private static bool IsWebAddress(string? address, out Uri uri)
        => Uri.TryCreate(address, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private async Task FetchAsync(Uri uri, WebFetch request)
    {
        var outcome = new Outcome();
        await FetchInto(uri, request, outcome).ConfigureAwait(false);
        if (outcome.Failed)
        {
            // A download's file goes before the waiting routine hears of the failure.
            if (request.FilePath != null)
            {
                TryDelete(request.FilePath);
            }
            request.Fail(outcome.Result, outcome.Status, outcome.Error);
        }
        else
        {
            request.Succeed(outcome.Status, outcome.Body, outcome.Length);
        }
    }

    /// <summary>How a request ended, held until its file is dealt with.</summary>
    private sealed class Outcome
    {
        public bool Failed = true;
        public WebResult Result = WebResult.NetworkError;
        public int Status;
        public string Error = "";
        public byte[] Body = Array.Empty<byte>();
        public long Length;
        public bool ReadingBody;

        public void Fail(WebResult result, int status, string error)
        {
            (Failed, Result, Status, Error) = (true, result, status, error);
        }

        public void Fail(int status, string error) => Fail(WebResult.NetworkError, status, error);

        public void Succeed(int status, byte[] body, long length)
        {
            (Failed, Status, Body, Length) = (false, status, body, length);
        }
    }

    private async Task FetchInto(Uri uri, WebFetch request, Outcome outcome)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timeout.CancelAfter(Timeout);
        HttpResponseMessage? answer = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                answer = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                int code = (int)answer.StatusCode;
                if (code is < 300 or > 399 || answer.Headers.Location == null || code == 304)
                {
                    break;
                }
                var next = answer.Headers.Location.IsAbsoluteUri ? answer.Headers.Location : new Uri(uri, answer.Headers.Location);
                if (WhyNotFollowed(uri, next, hop) is string refusal)
                {
                    outcome.Fail(code, $"HTTP {code} {Printable.Of(answer.ReasonPhrase)} redirects to '{Printable.Of(next.OriginalString)}', not followed: {refusal}");
                    return;
                }
                answer.Dispose();
                answer = null;
                uri = next;
            }
            int status = (int)answer.StatusCode;
            if (!answer.IsSuccessStatusCode)
            {
                outcome.Fail(WebResult.HttpError, status, $"HTTP/{answer.Version} {status} {Printable.Of(answer.ReasonPhrase)}");
                return;
            }
            long? announced = answer.Content.Headers.ContentEncoding.Count == 0 ? answer.Content.Headers.ContentLength : null;
            if (announced is long declared && declared > MaxBytes)
            {
                outcome.Fail(status, $"the answer holds {declared} bytes, more than the {MaxBytes} allowed");
                return;
            }
            outcome.ReadingBody = true;
            using var body = await answer.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            if (request.FilePath != null)
            {
                await ReadIntoFile(body, request.FilePath, outcome, status, timeout.Token).ConfigureAwait(false);
            }
            else
            {
                await ReadIntoMemory(body, announced, outcome, status, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            outcome.Fail(0, _closing.IsCancellationRequested ? "the run ended" : $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever went wrong on the way, the waiting routine must hear of it, and why.
            outcome.Fail(0, Reason(e, outcome.ReadingBody));
        }
        finally
        {
            answer?.Dispose();
        }
    }

    /// <summary>Why a redirect from <paramref name="from"/> to <paramref name="to"/> (the <paramref name="hop"/>th, from 0) is not followed; null when it is.</summary>
    internal static string? WhyNotFollowed(Uri from, Uri to, int hop)
        => hop >= MaxRedirects ? $"more than {MaxRedirects} redirects"
            : to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps ? "it is not an http or https address"
            : from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp ? "it leaves https for plain http"
            : null;

    private async Task ReadIntoMemory(Stream body, long? announced, Outcome outcome, int status, CancellationToken token)
    {
        if (announced is long length)
        {
            // An announced length is read straight into the answer's array, and one byte more must not come.
            var exact = new byte[length];
            int got = 0;
            int n;
            while (got < exact.Length && (n = await body.ReadAsync(exact.AsMemory(got), token).ConfigureAwait(false)) > 0)
            {
                got += n;
            }
            if (got < exact.Length)
            {
                outcome.Fail(status, $"the answer ended after {got} of the {exact.Length} bytes announced");
                return;
            }
            if (await body.ReadAsync(new byte[1], token).ConfigureAwait(false) > 0)
            {
                outcome.Fail(status, $"the answer is larger than the {exact.Length} bytes announced");
                return;
            }
            outcome.Succeed(status, exact, got);
            return;
        }
        // No length: the body grows in a stream (its doublings are the only copies), up to the limit.
        var buffer = new byte[BufferBytes];
        using var grown = new MemoryStream();
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (grown.Length + read > MaxBytes)
            {
                outcome.Fail(status, $"the answer is larger than the {MaxBytes} bytes allowed");
                return;
            }
            grown.Write(buffer, 0, read);
        }
        outcome.Succeed(status, grown.ToArray(), grown.Length);
    }

    private async Task ReadIntoFile(Stream body, string path, Outcome outcome, int status, CancellationToken token)
    {
        var buffer = new byte[BufferBytes];
        long got = 0;
        await using (var file = Platform.FileGuard.CreateExclusive(path))
        {
            int n;
            while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                got += n;
                if (got > MaxBytes)
                {
                    outcome.Fail(status, $"the answer is larger than the {MaxBytes} bytes allowed");
                    return;
                }
                await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
            }
            file.Flush(true);
        }
        outcome.Succeed(status, Array.Empty<byte>(), got);
    }

    /// <summary>Why a request failed, with the causes the outer message only points at (a TLS failure's real reason).</summary>
    private static string Reason(Exception e, bool readingBody)
    {
        var text = new StringBuilder();
        if (e is InvalidDataException && readingBody)
        {
            // Only the decoding of a Content-Encoding (gzip, deflate, brotli) throws this while a body is read.
            text.Append("the body's Content-Encoding (gzip, deflate or brotli) does not decode: ");
        }
        for (Exception? at = e; at != null; at = at.InnerException)
        {
            string m = at.Message.Replace(", see inner exception.", ".", StringComparison.Ordinal).Replace(" See the inner exception for details.", "", StringComparison.Ordinal);
            if (text.Length > 0 && !text.ToString().EndsWith(": ", StringComparison.Ordinal))
            {
                text.Append(": ");
            }
            if (at is AuthenticationException && !m.Contains("TLS", StringComparison.OrdinalIgnoreCase) && !m.Contains("SSL", StringComparison.OrdinalIgnoreCase))
            {
                text.Append("TLS: ");
            }
            text.Append(m.TrimEnd('.'));
        }
        return Printable.Of(text.ToString(), 400);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover download is a temporary file: the owner removes those at its next start.
        }
    }

    public void Dispose()
    {
        _closing.Cancel();
        _client.Dispose();
        _closing.Dispose();
    }
}

/// <summary>Web requests of the current run, for game code.</summary>
public static class Web
{
    /// <summary>Starts a GET request; wait for it with <c>Wait.For</c>.</summary>
    public static WebFetch Get(string? address) => WebService.Of(AppRun.Current).Get(address);

    /// <summary>
    /// Starts a GET request whose body goes to <paramref name="path"/> in the data folder (a name nothing
    /// stands at yet, such as a temporary name); a path outside the data folder fails at once.
    /// </summary>
    public static WebFetch Download(string? address, string path)
    {
        var run = AppRun.Current;
        string? full = DataFolder.Of(run).Resolve(path, out string why);
        if (full == null)
        {
            var refused = new WebFetch(address ?? "");
            refused.Fail(WebResult.NetworkError, 0, $"not downloaded to '{Printable.Of(path)}': {why}");
            return refused;
        }
        return WebService.Of(run).Download(address, full);
    }
}
