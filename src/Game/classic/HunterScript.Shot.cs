using Stampede.Host.Animation;
using Stampede.Host.Core;
using Stampede.Host.Physics;

public partial class HunterScript
{
    /// <summary>Seconds between the kill and the game-over scene.</summary>
    private const float GameOverAfter = 0.8f;

    /// <summary>Seconds the blood effect stays.</summary>
    private const float BloodSeconds = 1f;

    private void Shot()
    {
        spark?.SetActive(true);
        canvasManager?.DrainHealth(ShotDrain * Timing.DeltaTime);
        if (!Hunter_Bool)
        {
            return;
        }
        if (Camera1 != null)
        {
            Camera1.Enabled = false;
        }
        if (Camera2 != null)
        {
            Camera2.Enabled = true;
        }
        var bull = Gorrila_Object?.GetComponentInParent<Bull>();
        if (bull != null)
        {
            bull.Enabled = false;
        }
        // The first shot that lands kills the bull (the state's enter); later ones only drain and sound.
        _states.Go(HunterState.BullDown);
        var source = hunterAuidoSource1;
        if (source != null && !source.IsPlaying && !source.IsPlayingOneShot)
        {
            source.PlayOneShot(fireSound);
            source.PlayOneShot(bulldeathSound);
        }
    }

    // Entering the bull-down state: the death clip, the blood, the hunter's pose, then the game-over scene.
    private void KillBull()
    {
        var model = Gorrila_Object;
        model?.GetComponent<ClipPlayer>()?.Play("BullDeath");
        var box = model?.GetComponent<CuboidCollider>();
        if (box != null)
        {
            box.Enabled = false;
        }
        if (Blood != null && model != null)
        {
            var blood = SceneObject.Clone(Blood, model.Pose.Position, model.Pose.Rotation);
            blood.Destroy(BloodSeconds);
        }
        if (Name == "Hunter")
        {
            GetComponent<ClipPlayer>()?.Play("FireReady_standing");
        }
        var own = GetComponent<CuboidCollider>();
        if (own != null)
        {
            own.Enabled = true;
        }
        StartRoutine(GameOver());
    }

    private IEnumerator<Wait> GameOver()
    {
        spark?.SetActive(false);
        yield return Wait.Seconds(GameOverAfter);
        World.LoadScene("Gameover");
        canvasManager?.HidePlayControls();
    }
}
