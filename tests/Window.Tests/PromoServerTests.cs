/*
 * Checks the promotion archives in three ways: built in the test process by PromoArchives, served
 * over HTTP by PromoServer.dll, and written to disk by its export command. The last two start the
 * program as a separate process and hold its results against PromoArchives.For on the same
 * pictures, so that method must give equal bytes for equal input in both processes. Each test
 * works in its own temporary folder and deletes it at the end, so the order of the tests does not
 * matter.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Stampede.PromoServer;
using Xunit;

namespace Stampede.Window.Tests;

public class PromoServerTests
{
    [Fact]
    public void An_apps_archive_holds_every_other_apps_picture_and_nothing_else()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        try
        {
            // Two of these seven belong in the archive for com.me. The others stay out: its own
            // picture, an extension in capitals, a name with a space, a text file and a picture in
            // a subfolder.
            foreach (var name in new[] { "com.me.png", "com.you.png", "com.them.jpg", "com.caps.PNG", "bad name.png", "notes.txt", "sub/com.deep.png" })
            {
                File.WriteAllText(Path.Combine(dir, name), name);
            }
            // The link has a valid picture name and still must not be packed, or a file from
            // outside the folder would get into the archive.
            File.CreateSymbolicLink(Path.Combine(dir, "com.link.png"), "/etc/hostname");
            using var zip = new ZipArchive(new MemoryStream(PromoArchives.For(dir, "com.me")));
            // The comparison covers order as well: com.them.jpg comes first although com.you.png
            // was written before it.
            Assert.Equal(new[] { "com.them.jpg", "com.you.png" }, zip.Entries.Select(e => e.FullName));
            Assert.Equal(new[] { false, false, true }, new[] { "../x", "", "com.me" }.Select(PromoArchives.IsBundleId));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task The_server_serves_each_bundles_archive_and_refuses_names_that_are_no_bundle_id()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-serve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "com.other.png"), "picture");
        // Port 0 lets the system choose a free port. The probe has to stop before the server can
        // listen on that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string dll = Path.Combine(AppContext.BaseDirectory, "PromoServer.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"\"{dll}\" --pictures \"{dir}\" --port {port}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var server = Process.Start(psi)!;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            string address = $"http://127.0.0.1:{port}/";
            HttpResponseMessage? answer = null;
            // A refused connection throws HttpRequestException and is tried again for up to 30 s.
            // An answer of any status ends the loop, and the checks after it judge the status.
            for (var until = DateTime.UtcNow.AddSeconds(30); answer == null && DateTime.UtcNow < until;)
            {
                try
                {
                    answer = await http.GetAsync(address + "com.me.zip");
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100); // not listening yet
                }
            }
            Assert.NotNull(answer);
            Assert.Equal(HttpStatusCode.OK, answer!.StatusCode);
            using var zip = new ZipArchive(answer.Content.ReadAsStream());
            // The folder has no picture for com.me, yet the bundle gets an archive: the asking app
            // need not be known to the server.
            Assert.Equal(new[] { "com.other.png" }, zip.Entries.Select(e => e.FullName));
            // %20 is an encoded space, so the name asked for is "bad name", which is no bundle id.
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(address + "bad%20name.zip")).StatusCode);
            // HEAD gets the headers a GET gets and no body: link checkers and "wget --spider" find the archive.
            using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, address + "com.me.zip"));
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            // The expected length comes from packing the same folder here, so it holds only while
            // the pictures stay unchanged during the test.
            Assert.Equal(PromoArchives.For(dir, "com.me").Length, head.Content.Headers.ContentLength);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
            // Runs only where wget is installed; with --spider its exit code is 0 when the address
            // exists.
            if (File.Exists("/usr/bin/wget"))
            {
                using var wget = Process.Start(new ProcessStartInfo("/usr/bin/wget", $"--spider -q {address}com.me.zip") { UseShellExecute = false })!;
                await wget.WaitForExitAsync();
                Assert.Equal(0, wget.ExitCode);
            }
        }
        finally
        {
            // The server runs until it is killed. Waiting for its end keeps it from still using
            // the folder while that is deleted.
            server.Kill(true);
            server.WaitForExit();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Export_writes_every_bundles_archive_as_a_static_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stampede-export-" + Guid.NewGuid().ToString("N"));
        string pictures = Path.Combine(dir, "pictures");
        // Neither site nor promo exists yet, so the export has to create both levels.
        string output = Path.Combine(dir, "site", "promo");
        Directory.CreateDirectory(pictures);
        try
        {
            foreach (var name in new[] { "com.one.png", "com.two.jpg", "notes.txt" })
            {
                File.WriteAllText(Path.Combine(pictures, name), name);
                // The seconds are even on purpose: zip times count in steps of two, so 10 comes
                // back as 10 while 11 could not.
                File.SetLastWriteTime(Path.Combine(pictures, name), new DateTime(2026, 5, 4, 3, 2, 10));
            }
            string dll = Path.Combine(AppContext.BaseDirectory, "PromoServer.dll");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", $"\"{dll}\" --pictures \"{pictures}\" export \"{output}\" --bundle com.extra.app")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var export = Process.Start(psi)!;
            // Reading to the end comes before the wait: a child that fills the output pipe would
            // block, and neither side would finish.
            string said = export.StandardOutput.ReadToEnd();
            export.WaitForExit();
            Assert.True(export.ExitCode == 0, said);
            // One name comes from --bundle and two from the pictures; the remaining one is
            // exported without being asked for, and notes.txt adds none. The list is in ordinal
            // order to match the sorted file names.
            var expected = new[] { "com.extra.app", "com.one", "com.stampedegames.stampede", "com.two" };
            Assert.Equal(expected.Select(b => b + ".zip"), Directory.GetFiles(output).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal));
            foreach (var bundle in expected)
            {
                Assert.Equal(PromoArchives.For(pictures, bundle), File.ReadAllBytes(Path.Combine(output, bundle + ".zip")));
                Assert.Contains($"wrote {Path.Combine(output, bundle + ".zip")}", said);
            }
            using var one = new ZipArchive(File.OpenRead(Path.Combine(output, "com.one.zip")));
            // With two pictures in the folder, leaving out the bundle's own leaves one entry.
            Assert.Equal(new[] { "com.two.jpg" }, one.Entries.Select(e => e.FullName));
            // Entries keep their picture's time (to the archive's two seconds), so packing again gives the same bytes.
            Assert.Equal(new DateTime(2026, 5, 4, 3, 2, 10), one.Entries[0].LastWriteTime.DateTime);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
