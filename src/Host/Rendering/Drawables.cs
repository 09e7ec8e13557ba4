using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>
/// The things a run draws: enabled mesh views, cameras, lights and particle emitters. Components add
/// and remove themselves when they are enabled and disabled, so the renderer never searches the objects.
/// </summary>
/// <remarks>
/// One per run (a module, added on first use). Adding and removing a view costs the same at any count, so
/// loads and unloads grow linearly; the order of views is not kept across removals. Main thread only.
/// </remarks>
public sealed class Drawables : IHostModule
{
    /// <summary>Moving (non-static) mesh views.</summary>
    public SlotList<MeshView> Dynamic { get; } = new();

    /// <summary>Static mesh views; merged by the renderer, so they must not move.</summary>
    public SlotList<MeshView> Static { get; } = new();

    public List<CameraView> Cameras { get; } = new();

    public List<LightSource> Lights { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>Grows whenever the set of static views changes; the renderer merges again.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Grows whenever a moving view comes or changes its mesh or material; the renderer makes their batches ahead.</summary>
    public int DynamicVersion { get; private set; }

    internal void DynamicChanged() => DynamicVersion++;

    internal void StaticChanged() => StaticVersion++;

    /// <summary>The drawables of <paramref name="run"/>.</summary>
    public static Drawables Of(AppRun run) => run.GetModule<Drawables>() ?? run.AddModule(new Drawables());

    internal void Add(MeshView view)
    {
        if (view.Static)
        {
            Static.Add(view);
            StaticVersion++;
        }
        else
        {
            Dynamic.Add(view);
            DynamicVersion++;
        }
    }

    internal void Remove(MeshView view)
    {
        if (Static.Remove(view))
        {
            StaticVersion++;
        }
        Dynamic.Remove(view);
    }

    /// <summary>The enabled camera with the highest depth (the first such on a tie), or null.</summary>
    public CameraView? ActiveCamera()
    {
        CameraView? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (best == null || c.Depth > best.Depth)
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>The first enabled light, or null.</summary>
    public LightSource? ActiveLight() => Lights.Count > 0 ? Lights[0] : null;
}
