using QorGS;
using Stampede.Content.Scenes;
using Stampede.Content.Sounds;
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Game.Tests.Play;

/// <summary>The play loop under the menu's music switch.</summary>
public class PlayMusicTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Play_has_its_own_loop_playing_from_the_frozen_start_and_the_music_switch_mutes_it(int music, bool muted)
    {
        using var t = new TestHost(GameScenes.Create());
        t.Run.Scenes.LoadNow("Menu"); // the menu's first start creates the switches, both on
        t.Frames(2);
        Saved.SetInt("IsMusicAuio", music);
        t.Run.Scenes.LoadNow("GamePlay");
        // The loop starts as the scene is built, already at the switch's volume: no first frame of music switched off.
        var backend = (SilentAudioBackend)AudioModule.Of(t.Run).Backend;
        Assert.Same(Music.PlayLoop, backend.LastClip);
        Assert.Equal(muted ? 0f : 0.5f, backend.VolumeOf(backend.Started));
        t.Frames(2);
        var source = AudioController.Instance.BackGroundMusic!;
        Assert.Same(Music.PlayLoop, source.Clip);
        Assert.Equal(0f, Timing.TimeScale); // behind the description card
        t.Seconds(3f);
        Assert.True(source.IsPlaying, "the loop plays in real time while the game stands frozen");
        Assert.Equal(muted, source.Mute);
    }
}
