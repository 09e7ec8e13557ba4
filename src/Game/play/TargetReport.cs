using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;

/// <summary>What every target does at its death: tell the level run, play a sound.</summary>
internal static class TargetReport
{
    public static void Kill(ObjectTypes type)
    {
        // Looked up, not made: a kill outside play (a demo scene, a scene being torn down) has nothing to count it.
        var screen = GameController.Existing;
        if (screen == null)
        {
            Log.Error($"A {type} died with no game screen; the kill is not counted");
            return;
        }
        screen.levelController.UpdateResult(type);
    }

    public static void Play(SoundClip? clip)
    {
        if (clip != null)
        {
            AudioPlayer.Play(clip);
        }
    }
}
