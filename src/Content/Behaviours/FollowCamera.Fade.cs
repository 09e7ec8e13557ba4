using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Physics;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

public sealed partial class FollowCamera
{
    // Room enough that fading allocates nothing once the twins are made (before the first frame).
    private readonly Dictionary<SceneObject, float> _faded = new(32);
    private readonly List<SceneObject> _ending = new(32);
    private readonly Dictionary<MeshView, Material> _own = new(512);
    private readonly Dictionary<Material, Material> _twins = new(64);
    private readonly List<MeshView> _views = new(64);
    private readonly List<RayHit> _between = new(64);

    /// <summary>
    /// Colliders whose objects (the body they sit on) are faded while they stand between the camera and the target's
    /// body or round the camera, instead of the camera being pulled in front of them (cars going by). Null: none.
    /// </summary>
    public Func<Collider, bool>? Fades { get; set; }

    /// <summary>How much of a faded object still shows, 0 to 1.</summary>
    public float FadeShow { get; set; } = 0.3f;

    /// <summary>Real seconds a faded object stays faded after it last stood between (so it does not flicker).</summary>
    public float FadeHold { get; set; } = 0.4f;

    /// <summary>Whether <paramref name="o"/> (the object a fading collider's body sits on) is faded now.</summary>
    public bool IsFaded(SceneObject o) => _faded.ContainsKey(o);

    // The see-through twins of everything that may fade, made before play so fading allocates nothing.
    private void PrepareFades()
    {
        if (Fades == null)
        {
            return;
        }
        var colliders = new List<Collider>();
        World.FindAll(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsVolume && Fades(c))
            {
                (c.AttachedBody?.Object ?? c.Object).GetComponentsInChildren(_views);
                foreach (var v in _views)
                {
                    if (v.Material is { } m)
                    {
                        Twin(m);
                    }
                }
                _views.Clear();
            }
        }
    }

    // Fades what stands on the way from the camera to the target's body, and brings back what no longer does.
    private void FadeBetween(float dt)
    {
        if (Fades == null)
        {
            return;
        }
        var from = Pose.Position;
        var way = Body - from;
        float length = way.Length();
        if (length > 1e-3f)
        {
            int n = Space.SphereCastAll(from, Radius, way / length, _between, length, PhysicsLayers.AllLayers, Target);
            for (int i = 0; i < n; i++)
            {
                var c = _between[i].Collider;
                if (c == null || c.IsVolume || !Fades(c))
                {
                    continue;
                }
                var o = c.AttachedBody?.Object ?? c.Object;
                if (!_faded.ContainsKey(o))
                {
                    Fade(o, true);
                }
                _faded[o] = FadeHold;
            }
            _between.Clear();
        }
        foreach (var (o, left) in _faded)
        {
            if (left - dt <= 0 || !o.IsAlive)
            {
                _ending.Add(o);
            }
        }
        for (int i = 0; i < _ending.Count; i++)
        {
            _faded.Remove(_ending[i]);
            Fade(_ending[i], false);
        }
        _ending.Clear();
        // Counted down after the sweep, so what stood between this frame keeps its full hold.
        foreach (var o in _faded.Keys)
        {
            _ending.Add(o);
        }
        for (int i = 0; i < _ending.Count; i++)
        {
            _faded[_ending[i]] -= dt;
        }
        _ending.Clear();
    }

    // Swaps the views under `o` to see-through twins of their materials, or back to their own (unless something
    // else gave a view another material meanwhile, such as a wreck's burnt paint).
    private void Fade(SceneObject o, bool faded)
    {
        if (!o.IsAlive)
        {
            return;
        }
        o.GetComponentsInChildren(_views);
        for (int i = 0; i < _views.Count; i++)
        {
            var v = _views[i];
            if (faded)
            {
                if (v.Material is { } own && !_own.ContainsKey(v))
                {
                    _own[v] = own;
                    v.Material = Twin(own);
                }
            }
            else if (_own.Remove(v, out var own) && _twins.TryGetValue(own, out var twin) && ReferenceEquals(v.Material, twin))
            {
                v.Material = own;
            }
        }
        _views.Clear();
    }

    private Material Twin(Material own)
    {
        if (!_twins.TryGetValue(own, out var twin))
        {
            var c = own.Color;
            twin = new Material(own.Name + " (faded)", c with { A = (byte)(c.A * Math.Clamp(FadeShow, 0f, 1f)) }, own.Texture)
            {
                UseVertexColors = own.UseVertexColors,
                Lit = own.Lit,
                Transparent = true,
            };
            _twins[own] = twin;
        }
        return twin;
    }

    protected override void OnDestroyed()
    {
        foreach (var o in _faded.Keys)
        {
            _ending.Add(o);
        }
        for (int i = 0; i < _ending.Count; i++)
        {
            Fade(_ending[i], false);
        }
        _ending.Clear();
        _faded.Clear();
    }
}
