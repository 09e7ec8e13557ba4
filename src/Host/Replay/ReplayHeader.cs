using System.Text;

namespace Stampede.Host.Replay;

/// <summary>What a recorded run started from: the game's version, the seed, the start scene, the host settings and the saved settings file.</summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; init; } = "";

    /// <summary>Which build of the game recorded it (see <see cref="BuildOf"/>): builds of other code may play differently.</summary>
    public string Build { get; init; } = "";

    /// <summary>A short id of the code that runs: the module ids of the game's assemblies (the same source builds the same id).</summary>
    public static string BuildOf(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var ids = new List<string>();
        foreach (var a in assemblies)
        {
            if (a.GetName().Name is string name && name.StartsWith("Stampede", StringComparison.Ordinal))
            {
                ids.Add(name + ":" + a.ManifestModule.ModuleVersionId.ToString("N"));
            }
        }
        ids.Sort(StringComparer.Ordinal);
        return ReplayFormat.Hash64(Encoding.UTF8.GetBytes(string.Join(",", ids))).ToString("x16");
    }

    public int Seed { get; init; }

    /// <summary>The run's calendar at its start (UTC), and the local time's offset from it then: a replay's days are the recording's.</summary>
    public DateTime StartUtc { get; init; } = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; init; }

    public string StartScene { get; init; } = "";

    /// <summary>The host settings of the run (<c>--setting</c>), in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HostSettings { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The saved settings file as it was at the start (empty: there was none).</summary>
    public byte[] SavedSettings { get; init; } = Array.Empty<byte>();

    /// <summary>The digest of the host and saved settings at the start (<see cref="DigestOf"/>).</summary>
    public ulong SettingsDigest => DigestOf(HostSettings, SavedSettings);

    public static ulong DigestOf(IReadOnlyList<KeyValuePair<string, string>> host, byte[] saved)
    {
        ulong h = ReplayFormat.Hash64(saved);
        foreach (var (k, v) in host)
        {
            h = ReplayFormat.Hash64(Encoding.UTF8.GetBytes(k + "=" + v + "\n"), h);
        }
        return h;
    }

    internal void Write(ByteWriter w)
    {
        w.Var(ReplayFormat.Version);
        w.Text(GameVersion);
        w.Text(Build);
        w.I32(Seed);
        w.U64((ulong)StartUtc.Ticks);
        w.Var((long)(LocalOffset.TotalMinutes + 24 * 60));
        w.Text(StartScene);
        w.Var(HostSettings.Count);
        foreach (var (k, v) in HostSettings)
        {
            w.Text(k);
            w.Text(v);
        }
        w.Bytes(SavedSettings);
        w.U64(SettingsDigest);
    }

    internal static ReplayHeader Read(ByteReader r)
    {
        long version = r.Var();
        if (version != ReplayFormat.Version)
        {
            throw new InvalidDataException($"it is of format {version}, this build reads format {ReplayFormat.Version}");
        }
        string gameVersion = r.Text();
        string build = r.Text();
        int seed = r.I32();
        long ticks = (long)r.U64();
        long offsetMinutes = r.Var() - 24 * 60;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || Math.Abs(offsetMinutes) > 24 * 60)
        {
            throw new InvalidDataException("its start time is out of range");
        }
        string scene = r.Text();
        long n = r.Var();
        if (n < 0 || n > 10_000)
        {
            throw new InvalidDataException($"it claims {n} host settings");
        }
        var host = new List<KeyValuePair<string, string>>();
        for (long i = 0; i < n; i++)
        {
            host.Add(new(r.Text(), r.Text()));
        }
        var header = new ReplayHeader { GameVersion = gameVersion, Build = build, Seed = seed, StartUtc = new DateTime(ticks, DateTimeKind.Utc), LocalOffset = TimeSpan.FromMinutes(offsetMinutes), StartScene = scene, HostSettings = host, SavedSettings = r.Bytes() };
        if (r.U64() != header.SettingsDigest)
        {
            throw new InvalidDataException("its settings do not match their digest");
        }
        return header;
    }
}

/// <summary>A recording read whole: its header and the records of every intact chunk.</summary>
public sealed class ReplayFile
{
    private ReplayFile(ReplayHeader header, byte[] records, int length, string? cut)
    {
        Header = header;
        Records = records;
        RecordsLength = length;
        Cut = cut;
    }

    public ReplayHeader Header { get; }

    internal byte[] Records { get; }

    internal int RecordsLength { get; }

    /// <summary>Why the file stops before its end record's chunk (cut short, damaged), or null for a whole file.</summary>
    public string? Cut { get; }

    /// <summary>Reads <paramref name="path"/>; throws <see cref="InvalidDataException"/> or an IO exception with what is wrong.</summary>
    public static ReplayFile Load(string path) => Parse(File.ReadAllBytes(path));

    public static ReplayFile Parse(byte[] data)
    {
        if (data.Length < ReplayFormat.Magic.Length || !data.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
        {
            throw new InvalidDataException("it is not a recording of this game (no STAMPREC at its start)");
        }
        int at = ReplayFormat.Magic.Length;
        ReplayHeader? header = null;
        var records = new byte[data.Length];
        int length = 0;
        string? cut = null;
        while (at < data.Length)
        {
            if (data.Length - at < 8)
            {
                cut = $"cut inside a chunk's frame at byte {at}";
                break;
            }
            int n = BitConverter.ToInt32(data, at);
            uint check = BitConverter.ToUInt32(data, at + 4);
            if (n < 0 || n > ReplayFormat.MaxChunk || n > data.Length - at - 8)
            {
                cut = $"cut inside the chunk at byte {at}";
                break;
            }
            var payload = data.AsSpan(at + 8, n);
            if (ReplayFormat.Check(payload) != check)
            {
                cut = $"the chunk at byte {at} is damaged (its check does not match)";
                break;
            }
            if (header == null)
            {
                header = ReplayHeader.Read(new ByteReader(data, at + 8, at + 8 + n));
            }
            else
            {
                payload.CopyTo(records.AsSpan(length));
                length += n;
            }
            at += 8 + n;
        }
        if (header == null)
        {
            throw new InvalidDataException(cut ?? "it has no header");
        }
        return new ReplayFile(header, records, length, cut);
    }
}
