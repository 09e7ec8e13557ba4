using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Rendering;

/// <summary>
/// Steps the classic menus share: finding the main camera's sound source, the click one-shot, showing or
/// hiding an optional scene object, and starting a scene load once the loading picture has been drawn.
/// </summary>
internal static class ClassicMenuSteps
{
    /// <summary>The sound source on the object of the camera that draws the scene, or null (logged).</summary>
    public static SoundSource? MainCameraSource(Component owner)
    {
        var camera = Drawables.Of(owner.Run).ActiveCamera();
        var source = camera?.GetComponent<SoundSource>();
        if (source == null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}': the main camera has no sound source; its buttons stay silent");
        }
        return source;
    }

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="source"/>, when both exist.</summary>
    public static void Click(SoundSource? source, SoundClip? clip)
    {
        if (source != null && source.IsAlive)
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>Shows or hides <paramref name="target"/>; a reference the scene left empty is skipped.</summary>
    public static void Show(SceneObject? target, bool shown)
    {
        if (target != null && target.IsAlive)
        {
            target.SetActive(shown);
        }
    }

    /// <summary>
    /// Asks for <paramref name="scene"/> after the current frame has been drawn. A load requested in a
    /// click's own frame would be built before that frame is drawn, and the loading picture the click just
    /// showed would never reach the screen.
    /// </summary>
    public static void LoadAfterThisFrame(Component owner, string scene) => owner.StartRoutine(LoadLater(scene), "LoadScene");

    private static IEnumerator<Wait> LoadLater(string scene)
    {
        // A click arrives with the input, before the frame count moves: the first wait ends in the same frame.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        World.LoadSceneInBackground(scene);
    }
}
