/*
 * Checks how sound sources play, stop, mute, layer one-shots and get listed, without needing a
 * sound device. The silent backend counts the sounds started and reports their volumes, while
 * simulated time from the TestHost decides when a clip has run out. Each test therefore steps time
 * in tenths of a second and picks moments clearly before or after a clip's end.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Testing;
using Stampede.Host.Wiring;
using Xunit;

namespace Stampede.Host.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// The sample count sets the length: 0.5 s gives 4000 samples at 8000 Hz. The samples are
    /// zeros, since timing and volume are what the tests look at.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(8000 * seconds)], 8000);

    /// <summary>
    /// The cast throws if the run holds another backend, so this helper suits just the runs that
    /// play silently.
    /// </summary>
    private static SilentAudioBackend Silent(TestHost t) => (SilentAudioBackend)AudioModule.Of(t.Run).Backend;

    [Fact]
    public void Without_a_device_playing_still_lasts_the_clip_length_and_a_loop_never_ends()
    {
        using var t = new TestHost();
        var source = new SceneObject("Music").AddComponent<SoundSource>();
        source.Clip = Clip("beep", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        t.Seconds(0.4f, 0.1f);
        Assert.True(source.IsPlaying);
        // Brings the total to 0.6 s, past the end of the 0.5 s clip.
        t.Seconds(0.2f, 0.1f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Four full passes of the clip and a little more, so the check does not fall on a loop
        // boundary.
        t.Seconds(2.05f, 0.1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_one_shots_layer_without_touching_it()
    {
        using var t = new TestHost();
        var source = new SceneObject("Click").AddComponent<SoundSource>();
        source.Clip = Clip("click", 0.5f);
        source.Play();
        t.Seconds(0.3f, 0.1f);
        source.Play();
        // 0.6 s have passed since the first Play, longer than the clip, so it still sounds just
        // because the second Play began it anew.
        t.Seconds(0.3f, 0.1f);
        Assert.True(source.IsPlaying); // 0.3 s into the restarted clip

        var hit = Clip("hit", 1f);
        int before = Silent(t).Started;
        source.PlayOneShot(hit);
        source.PlayOneShot(hit);
        // Two more sounds started means that the second shot did not replace the first.
        Assert.Equal(before + 2, Silent(t).Started);
        Assert.True(source.IsPlayingOneShot);
        // The restarted clip is now 0.6 s in and over, while the one-second shots are at 0.3 s.
        t.Seconds(0.3f, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPlayingOneShot);
        t.Seconds(1f, 0.1f);
        Assert.False(source.IsPlayingOneShot);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_hiding_the_object_stops_its_sounds()
    {
        using var t = new TestHost();
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<SoundSource>();
        source.Clip = Clip("song", 10);
        source.Volume = 0.8f;
        source.Play();
        var backend = Silent(t);
        // The count of sounds started also serves as the number of the newest one, so it must be
        // read right after the sound begins.
        int voice = backend.Started;
        source.Mute = true;
        Assert.Equal(0, backend.VolumeOf(voice));
        Assert.True(source.IsPlaying);
        // A shot fired while muted still starts, at volume 0, and becomes audible once the mute is
        // lifted.
        source.PlayOneShot(Clip("hit", 5), 0.5f);
        int shot = backend.Started;
        Assert.Equal(0, backend.VolumeOf(shot));
        source.Mute = false;
        Assert.Equal(0.8f, backend.VolumeOf(voice));
        // The source volume times the shot's scale: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, backend.VolumeOf(shot), 3); // the one-shot keeps its own scale

        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // a hidden source does not play
        Assert.False(source.IsPlaying);
        // Set while the object is hidden, so showing it is what starts the sound.
        source.PlayWhenEnabled = true;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Listing goes by the object, not the component: a disabled source on a shown object is found,
    /// while sources on hidden or destroyed objects are not.
    /// </summary>
    [Fact]
    public void Sources_are_listed_on_shown_objects_only_and_a_missing_clip_is_logged_once()
    {
        using var t = new TestHost();
        var a = new SceneObject("A").AddComponent<SoundSource>();
        var hidden = new SceneObject("B");
        hidden.AddComponent<SoundSource>();
        hidden.SetActive(false);
        var off = new SceneObject("C").AddComponent<SoundSource>();
        off.Enabled = false;
        var gone = new SceneObject("D").AddComponent<SoundSource>();
        // No frame runs before the search, so a destroyed source must drop out of the list at
        // once.
        gone.Object.Destroy();
        var found = new List<SoundSource>();
        SoundSources.FindActive(found);
        Assert.Equal(new[] { a, off }, found);
        Assert.Same(a, SoundSources.OnObject(a.Object));

        // Shown again, the hidden one is listed again; the destroyed one stays out after the destroy point.
        hidden.SetActive(true);
        t.Frames(1);
        found.Clear();
        SoundSources.FindActive(found);
        // Names are sorted first, so the order after showing an object again is left open.
        Assert.Equal(new[] { "A", "B", "C" }, found.Select(f => f.Name).OrderBy(n => n));

        a.Play();
        a.Play();
        Assert.Single(t.Run.Log.Lines(), l => l.Contains("has no clip"));
    }

    [Fact]
    public void Opening_the_device_falls_back_to_silence_with_one_log_line()
    {
        using var t = new TestHost();
        var module = HostWiring.OpenAudioDevice(t.Run);
        // A second call must return the same module instead of opening the device again.
        Assert.Same(module, HostWiring.OpenAudioDevice(t.Run));
        // The outcome depends on the machine, so the fallback is checked just where no device was
        // found.
        if (!module.Backend.HasDevice)
        {
            Assert.Single(t.Run.Log.Lines(), l => l.Contains("Audio: no sound device"));
            var source = new SceneObject("S").AddComponent<SoundSource>();
            source.Clip = Clip("x", 0.2f);
            source.Play();
            Assert.True(source.IsPlaying);
        }
    }
}
