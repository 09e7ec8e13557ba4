using QorCP;
using Stampede.Content.Scenes;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Rendering;
using Stampede.Host.Testing;

namespace Stampede.Game.Tests.CrossPromo;

/// <summary>
/// A promotion server on 127.0.0.1 and one data folder that successive starts of the game share.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public const string Bundle = "com.test.stampede";
    public const string Archive = Bundle + ".zip";

    public PromoRig()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "stampede-promo-" + Guid.NewGuid().ToString("N"));
    }

    public LocalWebServer Server { get; } = new();

    public string DataDir { get; }

    public string Folder => Path.Combine(DataDir, CPManager.FolderName);

    /// <summary>Three pictures, and files that must not count: a capital extension, a subfolder's, a text.</summary>
    public static byte[] ThreePictures() => TestArchives.Archive(
        ("com.a.first.png", Png(1)), ("com.b.second.jpg", Png(2)), ("com.c.third.png", Png(3)),
        ("com.d.upper.PNG", Png(4)), ("sub/com.e.inner.png", Png(5)), ("readme.txt", TestArchives.Text("hi")));

    /// <summary>A small PNG of a colour picked by <paramref name="n"/>.</summary>
    public static byte[] Png(int n)
    {
        var p = new Picture("p", 4, 4);
        Array.Fill(p.Pixels, new Rgba((byte)(n * 40), 80, (byte)(250 - n * 40)));
        return PictureFiles.EncodePng(p);
    }

    /// <summary>A fresh start of the game on the shared folder with the day the schedule reads.</summary>
    public TestHost Start(DateTime? today = null, Dictionary<string, string>? extra = null, string? bundle = Bundle)
    {
        var settings = new Dictionary<string, string> { [CPManager.ServerSetting] = Server.BaseAddress };
        if (bundle != null)
        {
            settings[CPManager.BundleSetting] = bundle;
        }
        foreach (var (k, v) in extra ?? new())
        {
            settings[k] = v;
        }
        var t = new TestHost(GameScenes.Create(), settings, DataDir);
        var day = today ?? new DateTime(2026, 3, 10, 12, 0, 0);
        // The day moves on with the run's clock, as a player's does.
        t.Run.Calendar = new RunCalendar(t.Run.RealClock, day);
        return t;
    }

    /// <summary>Steps frames of <paramref name="dt"/> game seconds until <paramref name="done"/> or <paramref name="maxSeconds"/> of game time.</summary>
    /// <remarks>
    /// While a request waits for the server's answer frames are a millisecond long, so game time does not
    /// race ahead of the real time the server takes.
    /// </remarks>
    public static bool RunUntil(TestHost t, Func<bool> done, float maxSeconds, float dt = 0.25f)
    {
        double end = t.Run.Clock.Now + maxSeconds;
        var realEnd = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (t.Run.Clock.Now >= end || DateTime.UtcNow > realEnd)
            {
                return false;
            }
            bool waiting = t.Run.Objects.FindFirst<CPManager>()?.IsFetching == true;
            if (waiting)
            {
                Thread.Sleep(1);
            }
            t.Frames(1, waiting ? 0.001f : dt);
        }
        return true;
    }

    /// <summary>Every file under the data folder, relative, but the host's own (settings, log, lock).</summary>
    public string[] Files()
        => Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(DataDir, p).Replace('\\', '/'))
            .Where(p => !p.StartsWith("stampede") && !p.StartsWith("settings.json"))
            .OrderBy(p => p, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Server.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
