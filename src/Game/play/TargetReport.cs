using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;

/// <summary>What every target does at its death: tell the level run, play a sound.</summary>
internal static class TargetReport
{
    public static void Kill(ObjectTypes type)
    {
        var screen = GameController.Instance;
        if (screen == null || !screen.IsAlive)
        {
            Log.Error($"A {type} died with no game screen to count it");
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
