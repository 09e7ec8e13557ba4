namespace Stampede.Host.Files;

/// <summary>The CRC-32 of zip entries and PNG chunks (polynomial 0xEDB88320), a byte at a time from a table.</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>The value to start <see cref="Update"/> from.</summary>
    public const uint Start = 0xFFFFFFFF;

    /// <summary>Carries a running CRC over <paramref name="bytes"/>; start from <see cref="Start"/>, finish with <see cref="Finish"/>.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        var table = Table;
        foreach (byte b in bytes)
        {
            crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>The finished value of a running CRC.</summary>
    public static uint Finish(uint crc) => crc ^ 0xFFFFFFFF;

    /// <summary>The CRC-32 of <paramref name="bytes"/>.</summary>
    public static uint Of(ReadOnlySpan<byte> bytes) => Finish(Update(Start, bytes));

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }
}
