/*
 * Checks how the saved switches, AudioController and AudioPlayer work together on a small scene
 * built in code. Each test creates a TestHost first, then the Scene, and stores any switch values
 * before the frame that is to apply them. The controller sets the mute flags during a frame, so
 * assertions on Mute come after t.Frames. Playback is judged through the silent backend and
 * simulated time, with clip lengths chosen so that a wrong start position or a wrong clip would
 * show.
 */
using QorGS;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Toolkit;

public class AudioSwitchTests
{
    /// <summary>
    /// Makes a clip of zero samples, 8000 for each second, so its length is the only thing that
    /// matters: 0.1 s is 800 samples.
    /// </summary>
    private static SoundClip Clip(string name, float seconds = 1) => new(name, new float[(int)(8000 * seconds)], 8000);

    /// <summary>A menu-like scene: the controller with music and click, an effect player, a source on a hidden object.</summary>
    private sealed class Scene
    {
        public Scene()
        {
            var root = new SceneObject("Audio");
            Controller = root.AddComponent<AudioController>();
            Music = new SceneObject("Music", root.Pose).AddComponent<SoundSource>();
            Music.Clip = Clip("music", 30);
            Music.Loop = true;
            Click = new SceneObject("Click", root.Pose).AddComponent<SoundSource>();
            Click.Clip = Clip("click", 0.1f);
            Controller.BackGroundMusic = Music;
            Controller.clickAudio = Click;
            Player = new SceneObject("Effects").AddComponent<AudioPlayer>();
            Hidden = new SceneObject("Later");
            HiddenSource = Hidden.AddComponent<SoundSource>();
            // The source is attached while the object is still active and hidden afterwards, so it
            // exists but belongs to an inactive object.
            Hidden.SetActive(false);
        }

        public AudioController Controller { get; }
        public SoundSource Music { get; }
        public SoundSource Click { get; }
        public AudioPlayer Player { get; }
        public SceneObject Hidden { get; }
        public SoundSource HiddenSource { get; }

        /// <summary>
        /// Looked up on every read because the scene itself adds no SoundSource to the effect
        /// player. Read it only after AudioPlayer.Play has attached one.
        /// </summary>
        public SoundSource Speaker => Player.GetComponent<SoundSource>()!;
    }

    /// <summary>
    /// Only a stored 1 leaves a channel audible. A 0, a 2 and a value that was never stored (the
    /// null row) all mute it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(null, null, true, true)]
    [InlineData(2, 1, true, false)]
    public void The_switches_mute_the_music_and_every_other_source_separately(int? music, int? sound, bool musicMuted, bool soundsMuted)
    {
        using var t = new TestHost();
        // A null skips the write, which leaves the key absent instead of storing a zero.
        if (music is int m)
        {
            Saved.SetInt("IsMusicAuio", m);
        }
        if (sound is int s)
        {
            Saved.SetInt("IsSoundAuio", s);
        }
        var scene = new Scene();
        AudioPlayer.Play(Clip("hit")); // attaches the effect player's source
        t.Frames(1);
        Assert.Equal(musicMuted, scene.Music.Mute);
        Assert.Equal(soundsMuted, scene.Click.Mute);
        Assert.Equal(soundsMuted, scene.Speaker.Mute);
        // This source was attached after the controller was made, so the controller's list must
        // have been gathered later than its creation.
        Assert.Contains(scene.Speaker, scene.Controller.Audios);
    }

    [Fact]
    public void A_hidden_source_keeps_its_mute_flag_until_shown_and_switch_changes_apply_next_frame()
    {
        using var t = new TestHost();
        Saved.SetInt("IsSoundAuio", 0);
        var scene = new Scene();
        t.Frames(1);
        Assert.False(scene.HiddenSource.Mute);
        Assert.DoesNotContain(scene.HiddenSource, scene.Controller.Audios);
        scene.Hidden.SetActive(true);
        t.Frames(1);
        Assert.True(scene.HiddenSource.Mute);

        scene.Hidden.SetActive(false);
        // Sounds are switched on while the source is hidden again: the visible click is unmuted,
        // but the hidden source keeps the mute it got while shown.
        Saved.SetInt("IsSoundAuio", 1);
        t.Frames(1);
        Assert.False(scene.Click.Mute);
        Assert.True(scene.HiddenSource.Mute);
    }

    [Fact]
    public void Effects_layer_while_the_click_restarts_its_one_sound()
    {
        using var t = new TestHost();
        var scene = new Scene();
        var backend = (SilentAudioBackend)AudioModule.Of(t.Run).Backend;
        var hit = Clip("hit");
        AudioPlayer.Play(hit);
        // Started is used as the handle of the newest sound, so it has to be read right after each
        // start, before another one replaces it.
        int first = backend.Started;
        AudioPlayer.Play(hit);
        Assert.True(backend.IsPlaying(first) && backend.IsPlaying(backend.Started));
        Assert.True(scene.Speaker.IsPlayingOneShot);

        scene.Controller.Click();
        int click1 = backend.Started;
        scene.Controller.Click();
        Assert.False(backend.IsPlaying(click1));
        Assert.True(scene.Click.IsPlaying);
    }

    [Fact]
    public void New_music_starts_from_the_beginning_and_missing_pieces_are_logged_not_thrown()
    {
        using var t = new TestHost();
        var scene = new Scene();
        // Looping has to be off, or the short song would start over and never be seen to end.
        scene.Music.Loop = false;
        scene.Music.Play();
        t.Seconds(0.5f);
        var song = Clip("song", 0.6f);
        scene.Controller.PlayBackGround(song);
        Assert.Same(song, scene.Music.Clip);
        // Had the old position of 0.5 s carried over, the 0.6 s song would already be finished
        // after these 0.3 s.
        t.Seconds(0.3f);
        Assert.True(scene.Music.IsPlaying); // restarted: 0.3 s into a 0.6 s clip
        t.Seconds(0.4f);
        Assert.False(scene.Music.IsPlaying); // the new clip, not the old 30 s one

        scene.Player.Object.Destroy();
        t.Frames(1);
        AudioPlayer.Play(song);
        // The second call repeats the failure on purpose: the message must be logged once, not
        // once per call.
        AudioPlayer.Play(song);
        Assert.Equal(1, t.Run.Log.CountOf("no AudioPlayer in the scene"));

        // This controller has neither a music source nor a click source, and both calls must
        // return without throwing.
        var bare = new SceneObject("Bare").AddComponent<AudioController>();
        bare.PlayBackGround(song);
        bare.Click();
        Assert.True(t.Logged("has no music source"));
    }
}
