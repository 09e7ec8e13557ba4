using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;

/// <summary>Plays one-shot effects (attacks, hits, shots, deaths) from anywhere on a sound source of its own.</summary>
public class AudioPlayer : SingletonInternal<AudioPlayer>
{
    private static bool s_warnedMissing;

    private SoundSource? _speaker;

    static AudioPlayer() => RunStatics.Register(() => s_warnedMissing = false);

    // Found or attached on first use, so a scene only has to place the player.
    private SoundSource Speaker
    {
        get
        {
            if (_speaker == null || !_speaker.IsAlive)
            {
                _speaker = SoundSources.OnObject(Object);
            }
            return _speaker;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the recorded player, layered over whatever it plays.</summary>
    public static void Play(SoundClip clip)
    {
        var player = instance;
        if (player == null || !player.IsAlive)
        {
            // A scene configuration error: say so once, and the game goes on without the effect.
            if (!s_warnedMissing)
            {
                s_warnedMissing = true;
                Log.Error($"AudioPlayer.Play: no AudioPlayer in the scene to play '{clip?.Name}'");
            }
            return;
        }
        player.Speaker.PlayOneShot(clip);
    }
}
