using System.Globalization;
using System.Numerics;
using QorGS;
using Stampede.Content.Pictures;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

namespace Stampede.Content.Behaviours;

/// <summary>
/// The play screen's pointer: an arrow on a badge that points, as seen from the camera (up is ahead), at the
/// nearest living target of a kind the level still needs, with that kind's icon and the distance in metres.
/// Hidden while no such target is left.
/// </summary>
public sealed class TargetArrow : Component
{
    private const int MostMetres = 999;

    private readonly List<(SceneObject Object, IDamageable Victim, ObjectTypes Kind)> _targets = new();
    private string[] _metres = Array.Empty<string>();
    private int _shownMetres = -1;

    public Pose? Bull { get; set; }

    /// <summary>The camera whose heading is "up" on the badge.</summary>
    public Pose? View { get; set; }

    /// <summary>The badge, shown only while it points somewhere.</summary>
    public SceneObject? Badge { get; set; }

    public UiImage? Arrow { get; set; }

    public UiImage? Icon { get; set; }

    public UiText? Distance { get; set; }

    /// <summary>Kind icons by <see cref="ObjectTypes"/>.</summary>
    public Picture?[] KindIcons { get; set; } = Array.Empty<Picture?>();

    /// <summary>The target pointed at, or null.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>How many targets it watches.</summary>
    public int Count => _targets.Count;

    /// <summary>Watches <paramref name="target"/> if it is a target of a known kind; returns whether it is.</summary>
    public bool Add(SceneObject target)
    {
        var victim = target.GetComponent<IDamageable>();
        if (victim == null || HitFeel.KindOf(victim) is not ObjectTypes kind)
        {
            return false;
        }
        _targets.Add((target, victim, kind));
        return true;
    }

    protected override void OnCreated()
    {
        _metres = new string[MostMetres + 1];
        for (int i = 0; i <= MostMetres; i++)
        {
            _metres[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    protected override void OnLateFrame()
    {
        var kindNow = default(ObjectTypes);
        Current = Bull == null ? null : Nearest(Bull.Position, out kindNow);
        // Not over the level card nor a prompt, while the game stands frozen.
        Badge?.SetActive(Current != null && Timing.TimeScale > 0);
        if (Current == null || Bull == null)
        {
            return;
        }
        var d = Current.Pose.Position - Bull.Position;
        d.Y = 0;
        var ahead = View?.Forward ?? Bull.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        float angle = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, ahead));
        if (Arrow != null)
        {
            Arrow.Picture = HudPictures.Arrow(HudPictures.StepOf(angle));
        }
        if (Icon != null)
        {
            int kind = (int)kindNow;
            Icon.Picture = kind < KindIcons.Length ? KindIcons[kind] : null;
        }
        int metres = Math.Min(MostMetres, (int)d.Length());
        if (Distance != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            Distance.Text = _metres[metres];
        }
    }

    /// <summary>The nearest living target of a kind the running level still needs (only of <paramref name="only"/>, when given), from <paramref name="from"/>.</summary>
    public SceneObject? Nearest(Vector3 from, out ObjectTypes kind, ObjectTypes? only = null)
    {
        kind = default;
        var rows = GameController.Existing?.levelController.CurrentLevel.animalsRequire;
        if (rows == null)
        {
            return null;
        }
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _targets.Count; i++)
        {
            var (o, victim, k) = _targets[i];
            if (victim.IsDead || !o.IsAlive || !o.ActiveInHierarchy || (only != null && k != only) || !Needed(rows, k))
            {
                continue;
            }
            var d = o.Pose.Position - from;
            float dist = d.X * d.X + d.Z * d.Z;
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = o;
                kind = k;
            }
        }
        return best;
    }

    private static bool Needed(RequireAnimals[] rows, ObjectTypes kind)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].type == kind && rows[i].counter < rows[i].requireKill)
            {
                return true;
            }
        }
        return false;
    }
}
