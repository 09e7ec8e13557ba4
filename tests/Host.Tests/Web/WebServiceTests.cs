/*
 * Fetches are tested end to end over real loopback sockets: LocalWebServer holds canned answers by
 * path, a TestHost supplies the run and its settings, and WebService.Of gives the service for that
 * run. Get returns a WebFetch that completes without the test advancing any frames, so Finish only
 * sleeps and polls until it does. Every outcome, bad addresses included, is read from the fetch's
 * Result, Status, Error and Body, not from an exception. Answers are registered before the fetch
 * that asks for them. The TLS test runs its own listener, and the redirect rule is also checked
 * directly, without a network.
 */
using System.Net;
using System.Net.Sockets;
using Stampede.Host.Testing;
using Stampede.Host.Web;
using Xunit;

namespace Stampede.Host.Tests.Web;

public class WebServiceTests
{
    /// <summary>
    /// Returns the same fetch so calls can be chained. The 10 s ceiling exceeds the longest canned
    /// delay (5 s), so a fetch that ignores its timeout still ends here and fails on its result,
    /// while one that hangs fails the assertion instead of blocking the run.
    /// </summary>
    private static WebFetch Finish(WebFetch r)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.IsComplete && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }
        Assert.True(r.IsComplete, "the request did not end");
        return r;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port; stopping the listener leaves nobody
    /// there, so a connection is refused. Nothing reserves the port afterwards, so ask for it just
    /// before use.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void A_get_ends_with_the_body_an_http_error_with_its_status_or_a_network_error()
    {
        using var server = new LocalWebServer();
        server.Answer("ok.zip", WebAnswer.Ok(new byte[] { 1, 2, 3 }));
        server.Answer("gone.zip", WebAnswer.Error(404));
        using var t = new TestHost();
        var web = WebService.Of(t.Run);

        var ok = Finish(web.Get(server.BaseAddress + "ok.zip"));
        Assert.Equal((WebResult.Success, 200, ""), (ok.Result, ok.Status, ok.Error));
        Assert.Equal(new byte[] { 1, 2, 3 }, ok.Body);

        var gone = Finish(web.Get(server.BaseAddress + "gone.zip"));
        Assert.Equal((WebResult.HttpError, 404), (gone.Result, gone.Status));
        Assert.Contains("404", gone.Error);
        Assert.Empty(gone.Body);

        // Status stays 0 when no HTTP answer arrived at all; that tells a network error of this
        // kind from an HTTP error such as the 404 above.
        var refused = Finish(web.Get($"http://127.0.0.1:{ClosedPort()}/x.zip"));
        Assert.Equal((WebResult.NetworkError, 0), (refused.Result, refused.Status));
        Assert.NotEmpty(refused.Error);

        // These are checked without Finish: an address that cannot be fetched, null included, must
        // give an already completed fetch on return from Get.
        foreach (var bad in new[] { "file:///etc/passwd", "not an address", null })
        {
            var r = web.Get(bad);
            Assert.True(r.IsComplete);
            Assert.Equal(WebResult.NetworkError, r.Result);
        }
    }

    [Fact]
    public void Slow_or_oversized_answers_end_as_network_errors_within_the_limits_set()
    {
        using var server = new LocalWebServer();
        // The 10 byte body is far below the 4096 byte limit, so only the delay can fail this one;
        // big.zip answers at once with 5000 bytes, so only its size can.
        server.Answer("slow.zip", new WebAnswer(200, new byte[10], Delay: TimeSpan.FromSeconds(5)));
        server.Answer("big.zip", WebAnswer.Ok(new byte[5000]));
        using var t = new TestHost(settings: new Dictionary<string, string> { [WebService.TimeoutSetting] = "0.3", [WebService.MaxBytesSetting] = "4096" });
        var web = WebService.Of(t.Run);
        var started = DateTime.UtcNow;
        var slow = Finish(web.Get(server.BaseAddress + "slow.zip"));
        Assert.Equal(WebResult.NetworkError, slow.Result);
        Assert.Contains("no answer within 0.3 s", slow.Error);
        // The bound lies between the 0.3 s timeout and the 5 s delay: it proves the fetch was
        // given up and not waited out, with room for a slow machine.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(3));
        var big = Finish(web.Get(server.BaseAddress + "big.zip"));
        Assert.Equal(WebResult.NetworkError, big.Result);
        Assert.Contains("4096", big.Error);
    }

    private static byte[] Gzip(byte[] data)
    {
        using var ms = new MemoryStream();
        // The compressor writes its last block and trailer when disposed, so this inner block must
        // close before ToArray or the data is cut short. The final true keeps the memory stream
        // open.
        using (var z = new System.IO.Compression.GZipStream(ms, System.IO.Compression.CompressionLevel.Fastest, true))
        {
            z.Write(data);
        }
        return ms.ToArray();
    }

    [Fact]
    public void Requests_name_the_game_and_its_version_and_a_gzip_body_is_decoded_or_refused_saying_so()
    {
        using var server = new LocalWebServer();
        var archive = TestArchives.Archive(("com.a.png", TestArchives.Text("AAAA")));
        var gz = new Dictionary<string, string> { ["Content-Encoding"] = "gzip" };
        server.Answer("gz.zip", WebAnswer.Ok(Gzip(archive)) with { Headers = gz });
        // All bits of 0xFF are set, so the first three read as "last block" and type 3, which
        // deflate does not define: decoding fails on the first block, after a valid header.
        var broken = Gzip(archive)[..10].Concat(Enumerable.Repeat((byte)0xFF, 64)).ToArray(); // a gzip header, then a block of the reserved type
        server.Answer("broken.zip", WebAnswer.Ok(broken) with { Headers = gz });
        using var t = new TestHost();
        var web = WebService.Of(t.Run);
        var ok = Finish(web.Get(server.BaseAddress + "gz.zip"));
        Assert.Equal(WebResult.Success, ok.Result);
        Assert.Equal(archive, ok.Body);
        var bad = Finish(web.Get(server.BaseAddress + "broken.zip"));
        Assert.Equal(WebResult.NetworkError, bad.Result);
        Assert.Contains("Content-Encoding (gzip, deflate or brotli) does not decode", bad.Error);
        Assert.All(server.UserAgents, ua => Assert.Equal("Stampede/" + WebService.GameVersion, ua));
        // Exactly three numeric parts: 1.2.3 passes, while 1.2 or 1.2.3-beta does not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", WebService.GameVersion);
    }

    [Fact]
    public void Redirects_are_followed_only_to_web_addresses_and_a_refused_one_says_where_it_pointed()
    {
        using var server = new LocalWebServer();
        // The target is relative, so it has to be resolved against the address that was asked for
        // before the second answer can be found.
        server.Answer("moved.zip", WebAnswer.Redirect("/here/new.zip", 301));
        server.Answer("here/new.zip", WebAnswer.Ok(new byte[] { 9, 8, 7 }));
        server.Answer("ftp.zip", WebAnswer.Redirect($"ftp://127.0.0.1:{ClosedPort()}/pub/x.zip"));
        server.Answer("file.zip", WebAnswer.Redirect("file:///etc/passwd", 307));
        // An answer that points to itself never ends by its own means; only the redirect limit
        // stops it.
        server.Answer("loop.zip", WebAnswer.Redirect("loop.zip"));
        using var t = new TestHost();
        var web = WebService.Of(t.Run);
        var moved = Finish(web.Get(server.BaseAddress + "moved.zip"));
        Assert.Equal((WebResult.Success, 200), (moved.Result, moved.Status));
        Assert.Equal(new byte[] { 9, 8, 7 }, moved.Body);
        var ftp = Finish(web.Get(server.BaseAddress + "ftp.zip"));
        Assert.Equal(WebResult.NetworkError, ftp.Result);
        Assert.Matches(@"HTTP 302 Found redirects to 'ftp://127\.0\.0\.1:\d+/pub/x\.zip', not followed: it is not an http or https address", ftp.Error);
        var file = Finish(web.Get(server.BaseAddress + "file.zip"));
        Assert.Contains("redirects to 'file:///etc/passwd', not followed", file.Error);
        var loop = Finish(web.Get(server.BaseAddress + "loop.zip"));
        Assert.Contains("not followed: more than 5 redirects", loop.Error);
        // Six requests: the first one plus five followed redirects. The sixth redirect answer is
        // the one refused.
        Assert.Equal(6, server.CountOf("loop.zip"));
        Assert.Equal(0, server.CountOf("pub/x.zip"));
    }

    [Fact]
    public async Task A_tls_failure_gives_its_real_reason()
    {
        using var cert = SelfSigned();
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The server side runs as a task because Finish blocks the test's thread while the
        // handshake needs both ends.
        var serving = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var tls = new System.Net.Security.SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(cert);
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException or SocketException or ObjectDisposedException)
            {
                // The client refuses the certificate: the handshake ends here.
            }
        });
        try
        {
            using var t = new TestHost();
            var r = Finish(WebService.Of(t.Run).Get($"https://127.0.0.1:{port}/x.zip"));
            Assert.Equal(WebResult.NetworkError, r.Result);
            // The outer exception of a failed handshake only points to its inner one, so the error
            // text has to come from further down the chain.
            Assert.DoesNotContain("see inner exception", r.Error);
            Assert.Contains("certificate", r.Error, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // Stopping comes before waiting: if no client ever connected, it ends the pending
            // accept, which would otherwise keep the task alive until the 5 s wait throws.
            listener.Stop();
            await serving.WaitAsync(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// The certificate is exported and loaded again so that the returned one holds its own private
    /// key, since the key and the first certificate are disposed on return. The caller disposes the
    /// result. It is valid from a day ago to a day ahead, so its dates are not what the client
    /// objects to.
    /// </summary>
    private static System.Security.Cryptography.X509Certificates.X509Certificate2 SelfSigned()
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=stampede-test", key, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12(made.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx), null);
    }

    /// <summary>
    /// A null reason means the redirect is followed. The hop is the number already followed, so 4
    /// still allows a fifth and 5 is refused. Going up from http to https is allowed, going down is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("http://a.example/x.zip", "https://b.example/x.zip", 0, null)]
    [InlineData("https://a.example/x.zip", "https://b.example/x.zip", 4, null)]
    [InlineData("https://a.example/x.zip", "http://b.example/x.zip", 0, "it leaves https for plain http")]
    [InlineData("http://a.example/x.zip", "ftp://b.example/x.zip", 0, "it is not an http or https address")]
    [InlineData("https://a.example/x.zip", "javascript:alert(1)", 0, "it is not an http or https address")]
    [InlineData("http://a.example/x.zip", "http://a.example/y.zip", 5, "more than 5 redirects")]
    public void A_redirect_is_followed_only_within_the_web_and_never_down_from_https(string from, string to, int hop, string? why)
        => Assert.Equal(why, WebService.WhyNotFollowed(new Uri(from), new Uri(to), hop));
}
