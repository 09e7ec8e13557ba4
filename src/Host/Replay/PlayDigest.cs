using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Stampede.Host.Core;

namespace Stampede.Host.Replay;

/// <summary>A component that adds its play figures (kills, score, time left, health) to the play digest.</summary>
public interface IPlayFigures
{
    void AddFigures(PlayFigures into);
}

/// <summary>Named whole numbers of the play state, filled by the <see cref="IPlayFigures"/> components once a second.</summary>
public sealed class PlayFigures
{
    // Room made ahead: how many figures a frame reports grows as play goes on (kills, targets met), and a digest
    // is taken every second of an attempt, always recorded.
    internal readonly List<string> Names = new(Room);
    internal readonly List<long> Values = new(Room);

    /// <summary>Figures a digest holds before its lists grow.</summary>
    internal const int Room = 64;

    public void Add(string name, long value)
    {
        Names.Add(name);
        Values.Add(value);
    }

    internal void Clear()
    {
        Names.Clear();
        Values.Clear();
    }
}

/// <summary>
/// The play state of one frame in a few numbers: every live object's world pose (hashed, in the registry's
/// order), the bull's position, the random numbers drawn, game time and time scale, and the figures the game
/// reports. A recording writes one a second; a replay compares its own at the same frame.
/// </summary>
internal sealed class PlayDigest
{
    private readonly PlayFigures _figures = new();
    private readonly List<string> _recordedNames = new(PlayFigures.Room);
    private readonly List<long> _recordedValues = new(PlayFigures.Room);

    /// <summary>True leaves out the objects that outlive scenes (ads, handlers): a watched replay compares the level's own.</summary>
    public bool SceneOnly;

    public long Frame;
    public int Objects;
    public ulong Poses;
    public Vector3 Bull;
    public long Draws;
    public double GameTime;
    public float TimeScale;

    public void Take(AppRun run, long frame)
    {
        Frame = frame;
        Objects = 0;
        ulong h = 14695981039346656037;
        Bull = default;
        bool bull = false;
        _figures.Clear();
        var all = run.Objects.All;
        Span<float> pose = stackalloc float[7];
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsTemplate || o.IsDestroyed || !o.ActiveInHierarchy || (SceneOnly && o.Scene is { IsPersistentScene: true }))
            {
                continue;
            }
            Objects++;
            var p = o.Pose.Position;
            var q = o.Pose.Rotation;
            pose[0] = p.X; pose[1] = p.Y; pose[2] = p.Z; pose[3] = q.X; pose[4] = q.Y; pose[5] = q.Z; pose[6] = q.W;
            h = ReplayFormat.Hash64(MemoryMarshal.AsBytes(pose), h);
            if (!bull && o.Tag == "Player")
            {
                bull = true;
                Bull = p;
            }
            var cs = o.Components;
            for (int c = 0; c < cs.Count; c++)
            {
                if (cs[c] is IPlayFigures f && cs[c].Enabled)
                {
                    f.AddFigures(_figures);
                }
            }
        }
        Poses = h;
        Draws = run.Random.Draws;
        GameTime = run.Clock.Now;
        TimeScale = run.Clock.TimeScale;
    }

    public void Write(ByteWriter w)
    {
        w.U8(ReplayFormat.Digest);
        w.Var(Frame);
        w.Var(Objects);
        w.U64(Poses);
        w.F32(Bull.X);
        w.F32(Bull.Y);
        w.F32(Bull.Z);
        w.Var(Draws);
        w.F64(GameTime);
        w.F32(TimeScale);
        w.Var(_figures.Names.Count);
        for (int i = 0; i < _figures.Names.Count; i++)
        {
            w.Text(_figures.Names[i]);
            w.Var(_figures.Values[i]);
        }
    }

    /// <summary>Reads a recorded digest (after its tag) and tells how this one differs from it, or null when they agree.</summary>
    public string? Compare(ByteReader r)
    {
        long frame = r.Var();
        long objects = r.Var();
        ulong poses = r.U64();
        var bull = new Vector3(r.F32(), r.F32(), r.F32());
        long draws = r.Var();
        double gameTime = r.F64();
        float scale = r.F32();
        long n = r.Var();
        _recordedNames.Clear();
        _recordedValues.Clear();
        for (long i = 0; i < n; i++)
        {
            _recordedNames.Add(r.Text());
            _recordedValues.Add(r.Var());
        }
        if (frame != Frame)
        {
            return $"the digest was recorded at frame {frame}";
        }
        var sb = (StringBuilder?)null;
        void Say(string what) => (sb ??= new StringBuilder()).Append(sb.Length > 0 ? "; " : "").Append(what);
        var inv = CultureInfo.InvariantCulture;
        if (objects != Objects)
        {
            Say($"objects {Objects} here, {objects} recorded");
        }
        if (bull != Bull)
        {
            Say(string.Format(inv, "bull at ({0:0.###}, {1:0.###}, {2:0.###}) here, ({3:0.###}, {4:0.###}, {5:0.###}) recorded", Bull.X, Bull.Y, Bull.Z, bull.X, bull.Y, bull.Z));
        }
        else if (poses != Poses)
        {
            Say("poses of other objects");
        }
        if (draws != Draws)
        {
            Say($"random numbers drawn {Draws} here, {draws} recorded");
        }
        if (gameTime != GameTime || scale != TimeScale)
        {
            Say(string.Format(inv, "game time {0:0.####} (x{1}) here, {2:0.####} (x{3}) recorded", GameTime, TimeScale, gameTime, scale));
        }
        for (int i = 0; i < Math.Max(_recordedNames.Count, _figures.Names.Count); i++)
        {
            string name = i < _figures.Names.Count ? _figures.Names[i] : _recordedNames[i];
            string here = i < _figures.Names.Count ? _figures.Values[i].ToString(inv) : "none";
            string there = i < _recordedNames.Count ? _recordedValues[i].ToString(inv) : "none";
            if (i >= _recordedNames.Count || i >= _figures.Names.Count || _recordedNames[i] != name || _recordedValues[i] != _figures.Values[i])
            {
                Say($"{name} {here} here, {there} recorded");
            }
        }
        return sb?.ToString();
    }

    /// <summary>The figures as text, "kills 3, time left 41": for the end line.</summary>
    public string FiguresText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < _figures.Names.Count; i++)
        {
            sb.Append(i > 0 ? ", " : "").Append(_figures.Names[i]).Append(' ').Append(_figures.Values[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
