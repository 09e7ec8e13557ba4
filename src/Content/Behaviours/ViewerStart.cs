/*
 * Applies its fields once to the BullScene on the same object, so they must be set before the
 * first frame; without a BullScene it does nothing.
 */
using Stampede.Host.Core;

namespace Stampede.Content.Behaviours;

/// <summary>Puts the viewer into a chosen state, model and skin on its first frame (review shots).</summary>
public sealed class ViewerStart : Component
{
    public string State = "";
    public string Model = "high";
    public int Skin = 1;
    public float Speed = 1;

    protected override void OnFirstFrame()
    {
        var viewer = Object.GetComponent<BullScene>();
        if (viewer == null)
        {
            return;
        }
        // Only "low" swaps the models; any other value leaves both as they are.
        if (Model == "low")
        {
            viewer.bullHigh?.SetActive(false);
            viewer.bullLow?.SetActive(true);
        }
        if (Skin != viewer.MaterialIndex)
        {
            viewer.ShowMaterial(Skin);
        }
        // An empty state keeps the current animation; a refused one is only logged.
        if (State.Length > 0 && !viewer.ShowAnimation(State))
        {
            Run.Log.Info($"Viewer: no state '{State}'");
        }
        if (Speed != 1)
        {
            // Both models get the speed, so it also holds for the hidden one.
            foreach (var model in new[] { viewer.bullLow, viewer.bullHigh })
            {
                var animator = model?.GetComponent<Stampede.Host.Animation.Animator>();
                if (animator != null)
                {
                    animator.Speed = Speed;
                }
            }
        }
    }
}
