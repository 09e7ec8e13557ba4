using System.Diagnostics;
using Stampede.Host.Core;

namespace Stampede.Host.Platform;

/// <summary>Hands an address to the system's browser.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="address"/> (already checked to be http or https).</summary>
    void Launch(string address);
}

/// <summary>
/// Opens web pages in the browser. Only absolute http and https addresses are opened; anything else is
/// logged and ignored. Headless runs and tests record the addresses instead of opening them.
/// </summary>
/// <remarks>Reach it with <see cref="Of"/> or the <see cref="Browser"/> facade. Main thread only.</remarks>
public sealed class BrowserService : IHostModule
{
    private readonly List<string> _opened = new();

    public BrowserService(IUrlLauncher? launcher)
    {
        Launcher = launcher;
    }

    /// <summary>Null: record only (headless runs, tests).</summary>
    public IUrlLauncher? Launcher { get; set; }

    /// <summary>Every address accepted so far, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>The browser of <paramref name="run"/>: the system's in windowed runs, recording only in headless ones.</summary>
    public static BrowserService Of(AppRun run)
        => run.GetModule<BrowserService>() ?? run.AddModule(new BrowserService(run.Headless ? null : new SystemUrlLauncher()));

    /// <summary>Opens <paramref name="address"/> if it is an http or https address; true if it was accepted.</summary>
    public bool Open(AppRun run, string? address)
    {
        if (!IsWebAddress(address, out string? why))
        {
            run.Log.Info($"Browser: not opening '{address}': {why}");
            return false;
        }
        _opened.Add(address!);
        if (Launcher == null)
        {
            run.Log.Info($"Browser: would open {address}");
            return true;
        }
        try
        {
            Launcher.Launch(address!);
            run.Log.Info($"Browser: opened {address}");
        }
        catch (Exception e)
        {
            run.Log.Error($"Browser: could not open {address}: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// Opens an existing folder with the desktop's file manager: the full path is handed to the system's opener
    /// as its one argument, never through a shell. True if the folder exists and was handed on (or recorded).
    /// </summary>
    public bool OpenFolder(AppRun run, string? folder)
    {
        string? full = null;
        try
        {
            full = string.IsNullOrEmpty(folder) ? null : Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
        }
        if (full == null || !Directory.Exists(full) || full.IndexOf('\0') >= 0)
        {
            run.Log.Info($"Browser: not opening the folder '{folder}': there is no such folder");
            return false;
        }
        _opened.Add(full);
        if (Launcher == null)
        {
            run.Log.Info($"Browser: would open {full}");
            return true;
        }
        try
        {
            Launcher.Launch(full);
            run.Log.Info($"Browser: opened {full}");
        }
        catch (Exception e)
        {
            run.Log.Error($"Browser: could not open {full}: {e.Message}");
        }
        return true;
    }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? address, out string? why)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            why = "the address is empty";
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                why = "the address holds spaces or control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            why = "it is not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            why = "only http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            why = "the address has no host";
            return false;
        }
        why = null;
        return true;
    }
}

/// <summary>Starts the system's opener with the address (or folder) as its single argument: no shell is involved.</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        using var p = Process.Start(start);
    }
}

/// <summary>The browser of the current run, for game code.</summary>
public static class Browser
{
    /// <summary>Opens an http or https address in the browser; anything else is logged and ignored.</summary>
    public static bool Open(string? address)
    {
        var run = AppRun.Current;
        return BrowserService.Of(run).Open(run, address);
    }

    /// <summary>Opens an existing folder with the desktop's file manager; anything else is logged and ignored.</summary>
    public static bool OpenFolder(string? folder)
    {
        var run = AppRun.Current;
        return BrowserService.Of(run).OpenFolder(run, folder);
    }
}
