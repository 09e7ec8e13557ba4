/*
 * The panel is drawn and handled in OnFrame with immediate-mode controls, whose return values
 * change the animation index, speed or material index; the Update and Apply methods then push that
 * state to both models. ShowAnimation and ShowMaterial reach the same state from code. Choosing an
 * animation or switching models sets the speed back to 1. The inactive model gets the same state,
 * speed and skin as the shown one.
 */
using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Rendering;
using Stampede.Host.Ui;

/// <summary>
/// The bull viewer's debug panel: steps through the bull's animator states, sets their playback speed,
/// switches between the normal and the low-poly model and between the three skins.
/// </summary>
public sealed class BullScene : Component
{
    public SceneObject? bullLow;
    public SceneObject? bullHigh;
    public UiText? animationText;
    public Material? material0;
    public Material? material1;
    public Material? material2;

    /// <summary>
    /// These must match the animator's state names, since they are passed to Play as well as shown
    /// in the label. The first entry is the label's text at start.
    /// </summary>
    private readonly string[] animations =
    {
        "BullIdle", "BullGrazing", "BullSitting", "BullSeatIdle", "BullRaising", "BullWalking", "BullWalkingTurnLeft",
        "BullWalkingTurnRight", "BullRunning", "BullRunningTurnLeft", "BullRunningTurnRight", "BullPreCharge", "BullCharging",
        "BullRodeo", "BullDeath",
    };

    private int animationIndex;
    private float animationSpeed = 1;
    /// <summary>
    /// Skin 1 is only assumed at start: nothing is applied to the models until a material button or
    /// ShowMaterial is used, so the first "Next material" puts on material2.
    /// </summary>
    private int materialIndex = 1;

    /// <summary>The state shown now.</summary>
    public string CurrentAnimation => animations[animationIndex];

    public int MaterialIndex => materialIndex;

    public float AnimationSpeed => animationSpeed;

    protected override void OnFirstFrame()
    {
        if (animationText != null)
        {
            // Only the label is set here; no state is played.
            animationText.Text = animations[0];
        }
    }

    protected override void OnFrame()
    {
        var ui = UiModule.Of(Run).Immediate;
        if (ui.Button(new RectF(10, 10, 150, 30), "Previous animation"))
        {
            // Both directions wrap round: with 15 states, previous from 0 gives 14, and next from
            // 14 gives (14 + 1) % 15 = 0.
            animationIndex = animationIndex == 0 ? animations.Length - 1 : animationIndex - 1;
            UpdateAnimation();
        }
        else if (ui.Button(new RectF(10, 50, 150, 30), "Next animation"))
        {
            animationIndex = (animationIndex + 1) % animations.Length;
            UpdateAnimation();
        }
        ui.Label(new RectF(10, 90, 120, 20), "Animation Speed:");
        // The slider is given the current speed after the animation buttons have run, so it shows
        // a reset to 1 in the same frame.
        float speed = ui.HorizontalSlider(new RectF(10, 110, 150, 30), animationSpeed, 0.1f, 3f);
        if (speed != animationSpeed)
        {
            animationSpeed = speed;
            ApplySpeed();
        }
        if (ui.Button(new RectF(10, 170, 100, 30), "Normal"))
        {
            bullLow?.SetActive(false);
            bullHigh?.SetActive(true);
            // Called after the models are switched, so the state is played once the chosen model
            // is active; the speed returns to 1 too.
            UpdateAnimation();
        }
        else if (ui.Button(new RectF(10, 210, 100, 30), "Low Poly"))
        {
            bullLow?.SetActive(true);
            bullHigh?.SetActive(false);
            UpdateAnimation();
            ApplySpeed();
        }
        if (ui.Button(new RectF(10, 280, 150, 30), "Previous material"))
        {
            materialIndex = materialIndex == 0 ? 2 : materialIndex - 1;
            ApplyMaterial();
            ApplySpeed();
        }
        else if (ui.Button(new RectF(10, 320, 150, 30), "Next material"))
        {
            materialIndex = (materialIndex + 1) % 3;
            ApplyMaterial();
        }
    }

    /// <summary>Jumps to the state named <paramref name="name"/> as the buttons would; false if it is not one of them.</summary>
    public bool ShowAnimation(string name)
    {
        // The match is exact and case-sensitive; an unknown name leaves the index, speed and label
        // as they were.
        int i = Array.IndexOf(animations, name);
        if (i < 0)
        {
            return false;
        }
        animationIndex = i;
        UpdateAnimation();
        return true;
    }

    /// <summary>Puts skin <paramref name="index"/> (0 to 2) on both models.</summary>
    public void ShowMaterial(int index)
    {
        // Out-of-range values go to the nearest skin: -1 gives 0 and 7 gives 2.
        materialIndex = Math.Clamp(index, 0, 2);
        ApplyMaterial();
    }

    private void UpdateAnimation()
    {
        // The reset must come before ApplySpeed, which copies this field to the animators.
        animationSpeed = 1;
        ApplySpeed();
        if (animationText != null)
        {
            animationText.Text = animations[animationIndex];
        }
        AnimatorOf(bullLow)?.Play(animations[animationIndex]);
        AnimatorOf(bullHigh)?.Play(animations[animationIndex]);
    }

    private void ApplySpeed()
    {
        if (AnimatorOf(bullLow) is { } low)
        {
            low.Speed = animationSpeed;
        }
        if (AnimatorOf(bullHigh) is { } high)
        {
            high.Speed = animationSpeed;
        }
    }

    private void ApplyMaterial()
    {
        var m = materialIndex switch { 0 => material0, 1 => material1, _ => material2 };
        foreach (var model in new[] { bullLow, bullHigh })
        {
            // The skin goes on the MeshView of the model's child named "bull"; a model that is
            // unset or lacks that child or view is skipped.
            var view = model?.Pose.Find("bull")?.Object.GetComponent<MeshView>();
            if (view != null)
            {
                view.Material = m;
            }
        }
    }

    /// <summary>
    /// Gives null for a model that is unset, no longer alive or without an Animator, so callers
    /// simply pass over it.
    /// </summary>
    private static Animator? AnimatorOf(SceneObject? model) => model != null && model.IsAlive ? model.GetComponent<Animator>() : null;
}
