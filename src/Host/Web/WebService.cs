using Stampede.Host.Core;

namespace Stampede.Host.Web;

/// <summary>
/// Web GET requests through one <see cref="HttpClient"/>. Only http and https addresses are fetched; an
/// answer larger than the limit, or slower than the time-out, ends as a network error. Headless runs fetch
/// for real too (tests start their own server on 127.0.0.1).
/// </summary>
/// <remarks>
/// Host settings: "web.timeoutSeconds" (default 30) and "web.maxBytes" (default 64 MB). Requests still on
/// their way when the run ends are cancelled. Start requests on the main thread.
/// </remarks>
public sealed class WebService : IHostModule, IDisposable
{
    public const string TimeoutSetting = "web.timeoutSeconds";
    public const string MaxBytesSetting = "web.maxBytes";
    public const float DefaultTimeoutSeconds = 30;
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _closing = new();

    public WebService(float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes)
    {
        Timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 && float.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds);
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>How long a request may take, headers and body together.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest answer accepted.</summary>
    public long MaxBytes { get; }

    /// <summary>The web service of <paramref name="run"/>, with its limits from the host settings.</summary>
    public static WebService Of(AppRun run)
        => run.GetModule<WebService>() ?? run.AddModule(new WebService(
            run.HostSettings.GetFloat(TimeoutSetting, DefaultTimeoutSeconds),
            (long)run.HostSettings.GetFloat(MaxBytesSetting, DefaultMaxBytes)));

    /// <summary>Starts a GET request for <paramref name="address"/>.</summary>
    public WebFetch Get(string? address)
    {
        var request = new WebFetch(address ?? "");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail(WebResult.NetworkError, 0, $"'{address}' is not an http or https address");
            return request;
        }
        _ = FetchAsync(uri, request);
        return request;
    }

    private async Task FetchAsync(Uri uri, WebFetch request)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var answer = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            if (!answer.IsSuccessStatusCode)
            {
                request.Fail(WebResult.HttpError, status, $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}");
                return;
            }
            if (answer.Content.Headers.ContentLength is long declared && declared > MaxBytes)
            {
                request.Fail(WebResult.NetworkError, status, $"the answer holds {declared} bytes, more than the {MaxBytes} allowed");
                return;
            }
            using var body = await answer.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var into = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(buffer, timeout.Token).ConfigureAwait(false)) > 0)
            {
                if (into.Length + n > MaxBytes)
                {
                    request.Fail(WebResult.NetworkError, status, $"the answer is larger than the {MaxBytes} bytes allowed");
                    return;
                }
                into.Write(buffer, 0, n);
            }
            request.Succeed(status, into.ToArray());
        }
        catch (OperationCanceledException)
        {
            request.Fail(WebResult.NetworkError, 0, _closing.IsCancellationRequested ? "the run ended" : $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever went wrong on the way, the waiting routine must hear of it.
            request.Fail(WebResult.NetworkError, 0, e.Message);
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
}
