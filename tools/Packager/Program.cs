using System.IO.Compression;
using System.Text;
using Stampede.Content.Pictures;
using Stampede.Host.Files;
using Stampede.Host.Rendering;

namespace Stampede.Packager;

/// <summary>
/// The steps of scripts/package.sh that need more than the shell:
/// <c>icons DIR</c> paints the game's icon as stampede.png (256 pixels), Stampede.ico and Stampede.icns;
/// <c>zip DIR ARCHIVE</c> packs a folder (the folder itself at the top);
/// <c>gzip ARCHIVE</c> compresses what comes in on stdin (a tar stream) on every core, as gzip members one after another;
/// <c>has-icon EXE ICO</c> exits 0 only when every picture of the .ico is inside the executable.
/// </summary>
public static class Program
{
    private static readonly int[] IcoSizes = [256, 48, 32, 16];

    // The icon kinds of an .icns that hold PNG data, by size.
    private static readonly (string Kind, int Size)[] IcnsKinds = [("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256)];

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["icons", var dir]:
                Directory.CreateDirectory(dir);
                Keep(Path.Combine(dir, "stampede.png"), Png(256));
                Keep(Path.Combine(dir, "Stampede.ico"), Ico());
                Keep(Path.Combine(dir, "Stampede.icns"), Icns());
                return 0;
            case ["zip", var dir, var archive]:
                File.Delete(archive);
                ZipFile.CreateFromDirectory(dir, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
                return 0;
            case ["gzip", var archive]:
                using (var input = Console.OpenStandardInput())
                using (var output = File.Create(archive))
                {
                    Gzip(input, output);
                }
                return 0;
            case ["has-icon", var exe, var ico]:
                return HasIcon(File.ReadAllBytes(exe), File.ReadAllBytes(ico));
            default:
                Console.Error.WriteLine("Usage: Stampede.Packager icons DIR | zip DIR ARCHIVE | gzip ARCHIVE < TAR | has-icon EXE ICO");
                return 2;
        }
    }

    // An icon file the same as last time is left alone, so the publish that builds it into the game sees nothing new.
    private static void Keep(string path, byte[] bytes)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            File.WriteAllBytes(path, bytes);
        }
    }

    // A gzip file may hold several members, read as one stream by every unpacker (RFC 1952): each block is
    // compressed on its own, as many at once as there are cores, and written in order.
    private const int GzipBlock = 4 << 20;

    private static void Gzip(Stream input, Stream output)
    {
        var pending = new Queue<Task<byte[]>>();
        int most = Math.Max(1, Environment.ProcessorCount);
        while (true)
        {
            var block = new byte[GzipBlock];
            int length = input.ReadAtLeast(block, block.Length, throwOnEndOfStream: false);
            if (length > 0)
            {
                pending.Enqueue(Task.Run(() => Member(block, length)));
            }
            while (pending.Count > 0 && (pending.Count >= most || length < block.Length))
            {
                output.Write(pending.Dequeue().Result);
            }
            if (length < block.Length)
            {
                return;
            }
        }
    }

    private static byte[] Member(byte[] block, int length)
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            gz.Write(block, 0, length);
        }
        return ms.ToArray();
    }

    private static byte[] Png(int size) => PictureFiles.EncodePng(UiPictures.GameIcon(size));

    // An icon directory of PNG pictures (read by Windows since Vista).
    private static byte[] Ico()
    {
        var pngs = IcoSizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pngs.Length);
        int offset = 6 + 16 * pngs.Length;
        for (int i = 0; i < pngs.Length; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs)
        {
            w.Write(png);
        }
        w.Flush();
        return ms.ToArray();
    }

    // Big-endian: "icns", the file's length, then each kind's four letters, its length (header included) and PNG.
    private static byte[] Icns()
    {
        var parts = IcnsKinds.Select(k => (k.Kind, Data: Png(k.Size))).ToArray();
        int length = 8 + parts.Sum(p => 8 + p.Data.Length);
        using var ms = new MemoryStream();
        void Header(string kind, int n)
        {
            ms.Write(Encoding.ASCII.GetBytes(kind));
            ms.Write([(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
        }
        Header("icns", length);
        foreach (var (kind, data) in parts)
        {
            Header(kind, 8 + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    private static int HasIcon(byte[] exe, byte[] ico)
    {
        int count = BitConverter.ToUInt16(ico, 4);
        for (int i = 0; i < count; i++)
        {
            int length = BitConverter.ToInt32(ico, 6 + 16 * i + 8);
            int offset = BitConverter.ToInt32(ico, 6 + 16 * i + 12);
            if (exe.AsSpan().IndexOf(ico.AsSpan(offset, length)) < 0)
            {
                Console.Error.WriteLine($"The executable does not hold picture {i + 1} of {count} of the icon.");
                return 1;
            }
        }
        return 0;
    }
}
