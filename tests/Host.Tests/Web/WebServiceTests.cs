/*
 * Runs WebService against a local server and checks how each request ends: with a body, an HTTP
 * error or a network error. Answers are registered on the server by name, the service is taken
 * from a TestHost run, and Finish waits for each fetch before its result is read. Nothing outside
 * the loopback address is contacted.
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
    /// Polls every 5 ms and fails the test after 10 s instead of hanging. It returns the same
    /// fetch, so it can be wrapped around Get.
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
    /// Port 0 lets the system pick a free port. Stopping the listener leaves nobody on it, so a
    /// connection there is refused.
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

        var refused = Finish(web.Get($"http://127.0.0.1:{ClosedPort()}/x.zip"));
        Assert.Equal((WebResult.NetworkError, 0), (refused.Result, refused.Status));
        Assert.NotEmpty(refused.Error);

        foreach (var bad in new[] { "file:///etc/passwd", "not an address", null })
        {
            var r = web.Get(bad);
            // Unusable addresses, null included, are already complete when Get returns, so there
            // is no waiting and no exception.
            Assert.True(r.IsComplete);
            Assert.Equal(WebResult.NetworkError, r.Result);
        }
    }

    [Fact]
    public void Slow_or_oversized_answers_end_as_network_errors_within_the_limits_set()
    {
        using var server = new LocalWebServer();
        server.Answer("slow.zip", new WebAnswer(200, new byte[10], Delay: TimeSpan.FromSeconds(5)));
        server.Answer("big.zip", WebAnswer.Ok(new byte[5000]));
        // The limits are handed over as text settings when the host is created. The slow answer
        // takes 5 s against 0.3 s allowed, and the big one has 5000 bytes against 4096.
        using var t = new TestHost(settings: new Dictionary<string, string> { [WebService.TimeoutSetting] = "0.3", [WebService.MaxBytesSetting] = "4096" });
        var web = WebService.Of(t.Run);
        var started = DateTime.UtcNow;
        var slow = Finish(web.Get(server.BaseAddress + "slow.zip"));
        Assert.Equal(WebResult.NetworkError, slow.Result);
        Assert.Contains("no answer within 0.3 s", slow.Error);
        // Ending well before the server's 5 s delay shows that the time limit ended the request,
        // not a late answer.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(3));
        var big = Finish(web.Get(server.BaseAddress + "big.zip"));
        Assert.Equal(WebResult.NetworkError, big.Result);
        Assert.Contains("4096", big.Error);
    }
}
