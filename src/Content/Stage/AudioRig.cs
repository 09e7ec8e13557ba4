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
        var musicObject = new SceneObject("Music", audio.Pose);
        musicObject.SetActive(false); // starts playing when shown, once set up
        var source = musicObject.AddComponent<SoundSource>();
        source.Clip = music;
        source.Loop = true;
        source.Volume = volume;
        source.PlayWhenEnabled = true;
        controller.BackGroundMusic = source;
        // The switches apply before the loop starts, so music switched off is not heard for the first frame.
        controller.checkAudio();
        musicObject.SetActive(true);
        return controller;
    }
}
