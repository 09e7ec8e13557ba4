using System.IO.Compression;

namespace Stampede.Host.Testing;

/// <summary>Zip archives made in memory for tests, hostile ones included.</summary>
public static class TestArchives
{
    /// <summary>An archive of the given entries (name, content); a name ending in '/' makes a folder entry.</summary>
    public static byte[] Archive(params (string Name, byte[] Content)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, content) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
                if (!name.EndsWith('/'))
                {
                    using var s = entry.Open();
                    s.Write(content);
                }
            }
        }
        return ms.ToArray();
    }

    /// <summary>An archive of one entry of <paramref name="bytes"/> zeros: small packed, huge unpacked.</summary>
    public static byte[] Zeros(string name, long bytes)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
            var chunk = new byte[1 << 20];
            for (long left = bytes; left > 0; left -= chunk.Length)
            {
                s.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
            }
        }
        return ms.ToArray();
    }

    public static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// An archive whose one entry unpacks to <paramref name="realBytes"/> zeros while its headers claim
    /// <paramref name="claimedBytes"/>: the sizes an archive declares are not to be trusted.
    /// </summary>
    public static byte[] LyingArchive(int realBytes, uint claimedBytes)
    {
        var bytes = Archive(("zeros.png", new byte[realBytes]));
        // Local header: signature 0x04034b50, uncompressed size at +22. Central header: 0x02014b50, at +24.
        for (int i = 0; i + 4 <= bytes.Length; i++)
        {
            uint sig = BitConverter.ToUInt32(bytes, i);
            if (sig == 0x04034b50)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i + 22), claimedBytes);
            }
            else if (sig == 0x02014b50)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i + 24), claimedBytes);
            }
        }
        return bytes;
    }
}
