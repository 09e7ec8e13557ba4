using System.Numerics;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

namespace Stampede.Content.Behaviours;

/// <summary>
/// Stops drawing the people and vehicles that stand far from the camera (deep in the fog they are a few
/// pixels), and draws them again when the camera comes near. Only their mesh views are switched; what
/// they do goes on.
/// </summary>
public sealed class FarViews : Component
{
    /// <summary>Extra distance before a shown model is hidden again, so none flickers at the edge.</summary>
    private const float Margin = 6f;

    private readonly List<Item> _items = new();

    public Pose? Camera { get; set; }

    /// <summary>Models closer than this to the camera are drawn.</summary>
    public float Distance { get; set; } = 80f;

    /// <summary>How many tracked models are drawn (after the last frame).</summary>
    public int Shown { get; private set; }

    /// <summary>Adds every mesh view below <paramref name="root"/> as one model.</summary>
    public void Track(SceneObject root)
    {
        var views = new List<MeshView>();
        root.GetComponentsInChildren(views, true);
        _items.Add(new Item { Root = root.Pose, Views = views.ToArray(), Drawn = true });
    }

    protected override void OnLateFrame()
    {
        if (Camera == null)
        {
            return;
        }
        var eye = Camera.Position;
        float near = Distance * Distance, far = (Distance + Margin) * (Distance + Margin);
        int shown = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (!it.Root.Object.IsAlive)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(eye, it.Root.Position);
            bool draw = it.Drawn ? d < far : d < near;
            if (draw != it.Drawn)
            {
                foreach (var v in it.Views)
                {
                    if (v.IsAlive)
                    {
                        v.Enabled = draw;
                    }
                }
                it.Drawn = draw;
                _items[i] = it;
            }
            shown += draw ? 1 : 0;
        }
        Shown = shown;
    }

    private struct Item
    {
        public Pose Root;
        public MeshView[] Views;
        public bool Drawn;
    }
}
