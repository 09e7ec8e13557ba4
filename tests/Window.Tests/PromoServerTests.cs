using System.IO.Compression;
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
            foreach (var name in new[] { "com.me.png", "com.you.png", "com.them.jpg", "com.caps.PNG", "bad name.png", "notes.txt", "sub/com.deep.png" })
            {
                File.WriteAllText(Path.Combine(dir, name), name);
            }
            File.CreateSymbolicLink(Path.Combine(dir, "com.link.png"), "/etc/hostname");
            using var zip = new ZipArchive(new MemoryStream(PromoArchives.For(dir, "com.me")));
            Assert.Equal(new[] { "com.them.jpg", "com.you.png" }, zip.Entries.Select(e => e.FullName));
            Assert.Equal(new[] { false, false, true }, new[] { "../x", "", "com.me" }.Select(PromoArchives.IsBundleId));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
