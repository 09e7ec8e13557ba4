/*
 * Asks the .NET runtime's native library for a path's status and turns the mode bits into a
 * FileKind. KindOf calls TryNativeKind first and falls back to managed file calls only when it
 * returns false, so true means the answer is final, even when it is Missing. A failed library
 * lookup is remembered in a static flag, which sends later calls straight to the fallback.
 */
using System.Runtime.InteropServices;

namespace Stampede.Host.Platform;

public static partial class FileGuard
{
    // File type bits of the runtime's portable status record.
    private const int TypeMask = 0xF000;
    private const int TypeFifo = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;
    private const int TypeSocket = 0xC000;

    /// <summary>
    /// Starts true on Windows and only ever changes from false to true, so a failed lookup is not
    /// repeated.
    /// </summary>
    private static bool s_nativeMissing = OperatingSystem.IsWindows();

    /// <summary>
    /// The file type through the .NET runtime's own native layer on Unix-like systems (the managed file
    /// API cannot tell a pipe or a device from a file). False where that layer is not there.
    /// </summary>
    private static bool TryNativeKind(string path, bool followLinks, out FileKind kind, out long size)
    {
        kind = FileKind.Missing;
        size = 0;
        if (s_nativeMissing)
        {
            return false;
        }
        int result;
        NativeStatus status;
        try
        {
            result = followLinks ? NativeStat(path, out status) : NativeLinkStat(path, out status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_nativeMissing = true;
            return false;
        }
        // Any failed status call, not just an absent path, leaves Missing and size 0 as the final
        // answer.
        if (result != 0)
        {
            return true;
        }
        size = status.Size;
        // The masked types are whole values, not flags: 0xA000 (link) contains the 0x8000 bit of a
        // regular file, so compare for equality. Mode 0x81A4 masks to 0x8000, giving Regular.
        kind = (status.Mode & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.Link,
            TypeFifo or TypeCharDevice or TypeBlockDevice or TypeSocket => FileKind.Other,
            _ => FileKind.Other,
        };
        return true;
    }

    /// <summary>
    /// Native code fills this record by position, so keep the unread fields too: their order and
    /// widths place Mode and Size and reserve the space written.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct NativeStatus
    {
        public int Flags;
        public int Mode;
        public uint Uid;
        public uint Gid;
        public long Size;
        public long ATime;
        public long ATimeNsec;
        public long MTime;
        public long MTimeNsec;
        public long CTime;
        public long CTimeNsec;
        public long BirthTime;
        public long BirthTimeNsec;
        public long Dev;
        public long RDev;
        public long Ino;
        public uint UserFlags;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeStatus status);

    /// <summary>
    /// Reports on a link itself, so only this call can yield FileKind.Link.
    /// </summary>
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int NativeLinkStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeStatus status);
}
