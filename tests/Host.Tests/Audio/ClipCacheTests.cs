/*
 * Checks a disk cache for generated sounds: a good file is read back, while a bad one is reported,
 * made again and replaced. The tests ask a ClipCache for "Menu" and pass Make, whose counter tells
 * a cache hit from a new sound. Spoil prepares one kind of bad file for each row of Spoilt. The
 * test framework builds a new instance for each case, so the folder, log and counter start fresh,
 * and Dispose removes them.
 */
using System.Diagnostics;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Xunit;

namespace Stampede.Host.Tests.Audio;

public class ClipCacheTests : IDisposable
{
    private const int Stamp = 3;
    private const int Rate = 8000;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stampede-clipcache-" + Guid.NewGuid().ToString("N"));
    private readonly HostLog _log = new(null, false);
    private int _made;

    public void Dispose()
    {
        _log.Dispose();
        // Cases that are refused before anything is written leave no folder behind.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// Gives the same 4003 samples on each call, so results can be compared exactly with a new
    /// call.
    /// </summary>
    private static float[] Tune()
    {
        var x = new float[Rate / 2 + 3]; // an odd length: the checksum's tail is covered too
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = MathF.Sin(i * 0.05f) * 0.8f;
        }
        return x;
    }

    /// <summary>
    /// Passed by the tests themselves. Spoil passes Tune directly, so preparing a file does not
    /// raise the counter.
    /// </summary>
    private float[] Make()
    {
        _made++;
        return Tune();
    }

    /// <summary>
    /// Each call gives a new object over the same folder, as after a restart. A hit on the second
    /// one must come from the disk, not from memory.
    /// </summary>
    private ClipCache Cache(long max = ClipCache.DefaultMaxFileBytes) => new(Path.Combine(_dir, "cache"), _log, max);

    [Fact]
    public void A_made_sound_is_kept_and_the_next_start_reads_it_without_making_it()
    {
        var first = Cache().GetOrMake("Menu", Stamp, Rate, 1, Make);
        Assert.Equal(1, _made);
        Assert.True(File.Exists(Cache().PathOf("Menu")));

        var again = Cache().GetOrMake("Menu", Stamp, Rate, 1, Make);
        Assert.Equal(1, _made);
        Assert.Equal(Tune(), again);
        // The caller that made the sound and the one that read it get the same samples, so storing
        // them loses nothing.
        Assert.Equal(first, again);
        Assert.Equal(0, _log.Count);
    }

    /// <summary>
    /// Each row names a kind of damage, which Spoil switches on, and a piece of the reason the log
    /// must give. In the stamp row the number after the dot is the stamp: 2 in the file, 3 in the
    /// request.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "one sample byte changed", "checksum" },
        { "cut short", "length does not match" },
        { "a text file", "not a sound cache file" },
        { "empty", "not a sound cache file" },
        { "another stamp", "another version (1.2, this one is 1.3)" },
        { "another rate", "another format" },
        { "larger than the limit", "more than the" },
        { "a pipe", "not a regular file" },
        { "a link to a good file", "is a link" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_file_is_made_again_once_with_one_log_line_and_written_over(string how, string why)
    {
        // The 4003 samples cannot fit in 1000 bytes, so a valid file becomes too large through the
        // limit alone.
        var cache = Cache(how == "larger than the limit" ? 1000 : ClipCache.DefaultMaxFileBytes);
        string path = cache.PathOf("Menu");
        string elsewhere = Path.Combine(_dir, "elsewhere.clip");
        Spoil(how, path, elsewhere);
        // Exists in the link case only. Its bytes are kept so the test can show that writing did
        // not go through the link.
        byte[]? target = File.Exists(elsewhere) ? File.ReadAllBytes(elsewhere) : null;

        float[] got = RunBounded(() => cache.GetOrMake("Menu", Stamp, Rate, 1, Make));

        Assert.Equal(Tune(), got);
        Assert.Equal(1, _made);
        // The line must carry the path, the reason and the remedy together, and appear once.
        Assert.Single(_log.Lines(), l => l.Contains(path) && l.Contains(why) && l.Contains("made again"));
        if (target != null)
        {
            // The link itself was replaced; what it pointed at is untouched.
            Assert.Equal(target, File.ReadAllBytes(elsewhere));
            Assert.False(new FileInfo(path).LinkTarget != null);
        }
        // A fresh cache reads the rewritten file and the counter stays at 1, which proves the
        // replacement is valid. The size case is left out because its small limit belonged to the
        // first cache and Cache() here uses the default.
        if (how != "larger than the limit")
        {
            Assert.Equal(Tune(), Cache().GetOrMake("Menu", Stamp, Rate, 1, Make));
            Assert.Equal(1, _made);
        }
    }

    private void Spoil(string how, string path, string elsewhere)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Writes a valid file through a real cache, taking the folder and the sound's name from
        // the path. It has no log, so its work leaves no lines in the one under test.
        void Good(int stamp = Stamp, int rate = Rate, string? at = null)
            => new ClipCache(Path.GetDirectoryName(at ?? path)!, null).GetOrMake(Path.GetFileNameWithoutExtension(at ?? path), stamp, rate, 1, Tune);
        switch (how)
        {
            case "one sample byte changed":
                Good();
                var bytes = File.ReadAllBytes(path);
                // Flipping one bit in the middle, far behind the header, leaves the length right,
                // so the checksum has to catch it.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                Good();
                // Drops the last 5 bytes, so the file no longer has the length it should.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..^5]);
                break;
            case "a text file":
                File.WriteAllText(path, "these are not the samples you are looking for, not at all");
                break;
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "another stamp":
                Good(stamp: 2);
                break;
            case "another rate":
                Good(rate: 44100);
                break;
            case "larger than the limit":
                Good();
                break;
            case "a pipe":
                // Uses the mkfifo command, so this row needs a system that has it. The exit code
                // is checked so that a failed setup is not mistaken for a cache fault.
                using (var p = Process.Start("mkfifo", path))
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "a link to a good file":
                // Stamp and rate match the request, so being a link is the one reason to turn the
                // file down.
                Good(at: elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    // A cache that opened a pipe would hang: fail the test instead.
    private static T RunBounded<T>(Func<T> work)
    {
        // Runs on another thread so the test can stop waiting after 10 s. An exception from the
        // work comes out of Wait.
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the cache hung on the file");
        return task.Result;
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_sound_each_time_with_a_log_line()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "a file where the cache's folder should be");
        // The parent is a plain file, so the folder cannot be created. Each request then has to
        // make the sound and log again, giving two of both.
        var cache = new ClipCache(Path.Combine(file, "cache"), _log);

        Assert.Equal(Tune(), cache.GetOrMake("Menu", Stamp, Rate, 1, Make));
        Assert.Equal(Tune(), cache.GetOrMake("Menu", Stamp, Rate, 1, Make));
        Assert.Equal(2, _made);
        Assert.Equal(2, _log.CountOf("cannot be written"));

        var blocked = Cache();
        // Here the cache folder is fine, but a directory has the very name the sound's file would
        // need.
        Directory.CreateDirectory(blocked.PathOf("Play"));
        Assert.Equal(Tune(), blocked.GetOrMake("Play", Stamp, Rate, 1, Make));
        Assert.Single(_log.Lines(), l => l.Contains("a folder stands at"));
    }

    /// <summary>
    /// The name becomes part of a file path, so separators and dots are refused before they can
    /// lead out of the folder or double the extension.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../Menu")]
    [InlineData("sub/Menu")]
    [InlineData("Menu.clip")]
    public void A_name_that_is_not_a_plain_word_is_refused(string name)
        => Assert.Throws<ArgumentException>(() => Cache().GetOrMake(name, Stamp, Rate, 1, Make));
}
