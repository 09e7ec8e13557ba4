using System.ComponentModel;
using System.Diagnostics;

namespace Stampede.Host.Ui;

/// <summary>
/// Finds a TrueType font on this machine for the UI: the fontconfig match for a sans font on Linux, else
/// the usual font folders of Linux, Windows and macOS.
/// </summary>
public static class FontLocator
{
    private const int MatchTimeoutMs = 3000;

    private static readonly string[] LinuxFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    private static readonly string[] MacFonts =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    };

    private static readonly string[] WindowsFonts = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" };

    private static readonly object s_gate = new();
    private static Task<string?>? s_search;

    /// <summary>
    /// Starts <see cref="Find"/> on a worker, once per process (asking fontconfig starts a process), so the
    /// window's first frame finds the answer ready; <see cref="Found"/> takes it.
    /// </summary>
    public static void StartSearch()
    {
        lock (s_gate)
        {
            s_search ??= Task.Run(Find);
        }
    }

    /// <summary>The answer of the search begun by <see cref="StartSearch"/> (waiting for it if need be); begins one if none was.</summary>
    public static string? Found()
    {
        StartSearch();
        return s_search!.GetAwaiter().GetResult();
    }

    /// <summary>The path of a usable font file, or null (the window then uses its built-in font).</summary>
    public static string? Find()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? matched = AskFontconfig();
            if (IsFontFile(matched))
            {
                return matched;
            }
            return FirstExisting(LinuxFonts);
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstExisting(MacFonts);
        }
        if (OperatingSystem.IsWindows())
        {
            string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var name in WindowsFonts)
            {
                string p = Path.Combine(dir, name);
                if (File.Exists(p))
                {
                    return p;
                }
            }
        }
        return null;
    }

    /// <summary>True for an existing .ttf or .otf file.</summary>
    public static bool IsFontFile(string? path)
        => !string.IsNullOrEmpty(path) && File.Exists(path)
            && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
        {
            if (IsFontFile(p))
            {
                return p;
            }
        }
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif");
            using var p = Process.Start(start);
            if (p == null)
            {
                return null;
            }
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(MatchTimeoutMs))
            {
                p.Kill();
                return null;
            }
            return output.Result.Trim();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
