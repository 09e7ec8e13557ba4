using Stampede.Host.Audio;
using Stampede.Host.Core;

namespace QorGS;

/// <summary>
/// Owns the scene's music and click sources and applies the saved music and sound switches to every sound
/// source of the scene, every frame, so switches and sources shown later follow at once.
/// </summary>
public class AudioController : SingletonScene<AudioController>
{
    public SoundSource? BackGroundMusic;
    public SoundSource? clickAudio;

    /// <summary>Every sound source found on the last pass (refilled each pass; a new array only when the count changes).</summary>
    public SoundSource[] Audios = Array.Empty<SoundSource>();

    private readonly List<SoundSource> _found = new();

    protected override void OnFirstFrame() => checkAudio();

    protected override void OnFrame() => checkAudio();

    public void checkAudio()
    {
        // Muted unless the switch is exactly 1: a device that never saw the menu plays nothing.
        if (BackGroundMusic != null && BackGroundMusic.IsAlive)
        {
            BackGroundMusic.Mute = Saved.GetInt("IsMusicAuio", 0) != 1;
        }
        SetVolumeMute(Saved.GetInt("IsSoundAuio", 0) != 1);
    }

    /// <summary>Sets the mute flag of every sound source on the shown objects, except the music.</summary>
    public void SetVolumeMute(bool isMute)
    {
        _found.Clear();
        SoundSources.FindActive(_found);
        if (Audios.Length != _found.Count)
        {
            Audios = new SoundSource[_found.Count];
        }
        _found.CopyTo(Audios);
        for (int i = 0; i < Audios.Length; i++)
        {
            if (!ReferenceEquals(Audios[i], BackGroundMusic))
            {
                Audios[i].Mute = isMute;
            }
        }
    }

    /// <summary>Makes <paramref name="clip"/> the music and starts it from the beginning.</summary>
    public void PlayBackGround(SoundClip clip)
    {
        if (BackGroundMusic == null || !BackGroundMusic.IsAlive)
        {
            Log.Error($"AudioController on '{Name}' has no music source to play '{clip?.Name}'");
            return;
        }
        BackGroundMusic.Clip = clip;
        if (BackGroundMusic.IsPlaying)
        {
            BackGroundMusic.Stop();
        }
        BackGroundMusic.Play();
    }

    /// <summary>Plays the click from the beginning.</summary>
    public void Click()
    {
        if (clickAudio != null && clickAudio.IsAlive)
        {
            clickAudio.Play();
        }
    }
}
