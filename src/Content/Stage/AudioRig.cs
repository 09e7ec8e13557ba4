using QorGS;
using Stampede.Content.Sounds;
using Stampede.Host.Audio;
using Stampede.Host.Core;

namespace Stampede.Content.Stage;

/// <summary>The sound of a game scene: the effects player, the click and the looping music under the sound controller.</summary>
public static class AudioRig
{
    /// <summary>
    /// Puts "AudioPlayer" and "AudioController" (with children "Click" and "Music") into the current scene;
    /// the music loops at <paramref name="volume"/> once the rig is set up, as the saved switches allow.
    /// </summary>
    public static AudioController Add(SoundClip music, float volume)
    {
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();
        var audio = new SceneObject("AudioController");
        var controller = audio.AddComponent<AudioController>();
        var click = new SceneObject("Click", audio.Pose).AddComponent<SoundSource>();
        click.Clip = SoundEffects.ClickSound;
        controller.clickAudio = click;
        var source = Music(music, volume, audio.Pose);
        controller.BackGroundMusic = source;
        // The switches apply before the loop starts, so music switched off is not heard for the first frame.
        controller.checkAudio();
        source.Object.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The music alone: object "Music" (under <paramref name="parent"/>, when given) looping <paramref name="music"/>
    /// at <paramref name="volume"/>, hidden; it starts playing when shown.
    /// </summary>
    public static SoundSource Music(SoundClip music, float volume, Pose? parent = null)
    {
        var musicObject = new SceneObject("Music", parent);
        musicObject.SetActive(false); // starts playing when shown, once set up
        var source = musicObject.AddComponent<SoundSource>();
        source.Clip = music;
        source.Loop = true;
        source.IsMusic = true;
        source.Volume = volume;
        source.PlayWhenEnabled = true;
        return source;
    }
}
