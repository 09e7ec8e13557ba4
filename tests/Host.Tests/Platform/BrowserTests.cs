/*
 * Checks which addresses and folders Browser passes to a launcher and which it refuses. A test
 * starts a TestHost, takes that run's BrowserService, calls the static Browser methods and
 * compares their return value with what the launcher, the service's Opened list and the run's log
 * hold. Setting Launcher to a Recorder shows the exact strings handed over; with none set the call
 * must still succeed and only note the address.
 */
using Stampede.Host.Platform;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Platform;

public class BrowserTests
{
    private sealed class Recorder : IUrlLauncher
    {
        public readonly List<string> Launched = new();

        public void Launch(string address) => Launched.Add(address);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/store/apps/developer?id=Some+Maker", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--evil", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_launcher(string? address, bool opens)
    {
        using var t = new TestHost();
        var recorder = new Recorder();
        var browser = BrowserService.Of(t.Run);
        browser.Launcher = recorder;
        Assert.Equal(opens, Browser.Open(address));
        // A refused address must leave the list empty; address! is read only in rows that open, so
        // never in the null row.
        Assert.Equal(opens ? new[] { address! } : Array.Empty<string>(), recorder.Launched);
        Assert.Equal(recorder.Launched, browser.Opened);
        Assert.Equal(opens ? 0 : 1, t.Run.Log.CountOf("Browser: not opening"));
    }

    [Fact]
    public void Headless_runs_record_the_address_instead_of_opening_it()
    {
        using var t = new TestHost();
        Assert.True(Browser.Open("https://example.org/terms"));
        Assert.Null(BrowserService.Of(t.Run).Launcher);
        Assert.Equal(new[] { "https://example.org/terms" }, BrowserService.Of(t.Run).Opened);
        Assert.True(t.Logged("Browser: would open https://example.org/terms"));
    }

    [Fact]
    public void A_folder_is_handed_on_whole_as_one_argument_and_only_if_it_exists()
    {
        using var t = new TestHost();
        var recorder = new Recorder();
        var browser = BrowserService.Of(t.Run);
        string folder = Path.Combine(t.DataDir, "Zip Path; rm -rf ~");
        Directory.CreateDirectory(folder);
        Assert.True(Browser.OpenFolder(folder));
        // No launcher is set yet, so this first call is only logged and adds nothing to the
        // recorder.
        Assert.True(t.Logged("Browser: would open " + folder));
        browser.Launcher = recorder;
        Assert.True(Browser.OpenFolder(folder + "/"));
        Assert.False(Browser.OpenFolder(Path.Combine(t.DataDir, "missing")));
        // The name holds spaces and a semicolon, so one entry equal to the full path shows that
        // nothing was split. GetFullPath keeps the trailing slash.
        Assert.Equal(new[] { Path.GetFullPath(folder + "/") }, recorder.Launched);
        Assert.True(t.Logged("not opening the folder"));
    }
}
