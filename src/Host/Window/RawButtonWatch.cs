using System.Runtime.InteropServices;

namespace Stampede.Host.Window;

/// <summary>
/// Counts the presses of the left mouse button that the X server saw, from a connection of its own. The
/// windowing library keeps only the button's state at the end of each event poll, so a press and release
/// that reach it in one poll (a quick click, a touchpad tap, <c>xdotool click</c>) leave no trace there;
/// the server's raw button events tell the device that such a click happened.
/// </summary>
/// <remarks>
/// X11 only (libX11 and libXi, input extension 2.1 or later, which reports raw events also while the
/// window holds the pointer grab of a press); <see cref="Open"/> returns null elsewhere and the device goes
/// by the library's state alone. Raw events are the whole display's: the device counts them only while
/// its window has the focus and the pointer is over it. Main thread only.
/// </remarks>
internal sealed unsafe partial class RawButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs.
    private const int EventBytes = 192;

    // Where the button number sits in the raw event (after the common event fields, time, device and source ids).
    private const int DetailOffset = 56;

    private nint _display;
    private int _opcode;

    private RawButtonWatch()
    {
    }

    /// <summary>Left-button presses seen since the last <see cref="Take"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>A watch on the display the window is on, or null where there is no X display with raw events.</summary>
    public static RawButtonWatch? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0)
            {
                return null;
            }
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0
                || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new RawButtonWatch { _display = d, _opcode = opcode };
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the events that came since the last call and returns the left-button presses among them, then counts from 0 again.</summary>
    public int Take()
    {
        if (_display == 0)
        {
            return 0;
        }
        byte* ev = stackalloc byte[EventBytes];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            if (cookie->EvType == RawButtonPress && *(int*)((byte*)cookie->Data + DetailOffset) == LeftButton)
            {
                Presses++;
            }
            XFreeEventData(_display, cookie);
        }
        int n = Presses;
        Presses = 0;
        return n;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Id;
        public void* Data;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, void* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, Cookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, Cookie* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
