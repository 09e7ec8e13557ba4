/*
 * Checks that player options take effect, survive a restart and fall back to defaults when the
 * saved value is bad. The table s_options gives, by name, a way to change an option and a way to
 * read it as text, and two theories look their cases up in it. A restart is played by disposing
 * one TestHost and starting another on the same data folder. The remaining tests follow volumes
 * into the audio backend, rebound keys into the input state, and the list of window sizes.
 */
using Stampede.Host.Audio;
using Stampede.Host.Core;
using Stampede.Host.Input;
using Stampede.Host.Options;
using Stampede.Host.Testing;
using Xunit;

namespace Stampede.Host.Tests.Options;

public class PlayerOptionsTests
{
    // Each option: how a player changes it and what it says afterwards (the default says something else).
    private static readonly Dictionary<string, (Action<PlayerOptions> Change, Func<PlayerOptions, string> Says, string Default, string Changed)> s_options = new()
    {
        ["music volume"] = (o => o.SetMusicVolume(35), o => o.MusicVolume.ToString(), "100", "35"),
        ["effects volume"] = (o => o.SetEffectsVolume(0), o => o.EffectsVolume.ToString(), "100", "0"),
        ["full screen"] = (o => o.SetFullscreen(true), o => o.Fullscreen.ToString(), "False", "True"),
        ["window size"] = (o => o.SetWindowSize(960, 540), o => o.WindowSize.ToString()!, "", "(960, 540)"),
        ["render scale"] = (o => o.SetRenderScale(70), o => o.RenderScale.ToString(), "0", "70"),
        ["frame cap"] = (o => o.SetFrameCap(0), o => o.FrameCap.ToString(), "60", "0"),
        ["vertical sync"] = (o => o.SetVerticalSync(true), o => o.VerticalSync.ToString(), "False", "True"),
        ["touch controls"] = (o => o.SetTouchControls(TouchControls.Never), o => o.TouchControls.ToString(), "Auto", "Never"),
        ["attack key"] = (o => o.Rebind(PlayAction.Attack, Key.K, out _), o => o.KeysShown(PlayAction.Attack), "Space", "K"),
        ["steer up key"] = (o => o.Rebind(PlayAction.SteerUp, Key.I, out _), o => o.KeysShown(PlayAction.SteerUp), "W / Up", "I / Up"),
    };

    /// <summary>
    /// Hands out only the names, and the test looks up the delegates itself; an entry added to
    /// s_options becomes a test case without further work.
    /// </summary>
    public static TheoryData<string> OptionNames => new(s_options.Keys);

    /// <summary>
    /// Makes a silent clip of the given length: 10 seconds is 80,000 zero samples at a rate of
    /// 8000.
    /// </summary>
    private static SoundClip Clip(string name, int seconds) => new(name, new float[8000 * seconds], 8000);

    /// <summary>
    /// Only builds the path. A test that writes settings.json before the host starts must create
    /// the folder itself.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "stampede-test-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [MemberData(nameof(OptionNames))]
    public void Each_option_changes_what_it_says_and_a_fresh_run_on_the_data_folder_reads_it_back(string name)
    {
        var (change, says, fallback, changed) = s_options[name];
        string dir = NewDir();
        try
        {
            using (var t = new TestHost(dataDir: dir))
            {
                var options = PlayerOptions.Of(t.Run);
                // The default is checked first, so a change that does nothing cannot pass for one
                // that worked.
                Assert.Equal(fallback, says(options));
                change(options);
                Assert.Equal(changed, says(options));
            }
            using (var t = new TestHost(dataDir: dir))
            {
                // The first host is disposed by now, so the changed value can only have come back
                // through the data folder.
                Assert.Equal(changed, says(PlayerOptions.Of(t.Run)));
                Assert.False(t.Logged("using the default"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The columns are the name in s_options, the saved key, and the bad value as an integer or as
    /// text. A row fills one of the last two, which decides the section of the file the value goes
    /// into.
    /// </summary>
    [Theory]
    [InlineData("music volume", "options.musicVolume", "250", "")]
    [InlineData("effects volume", "options.effectsVolume", "-1", "")]
    [InlineData("full screen", "options.fullscreen", "2", "")]
    [InlineData("render scale", "options.renderScale", "40", "")]
    [InlineData("frame cap", "options.frameCap", "75", "")]
    [InlineData("vertical sync", "options.verticalSync", "", "\"yes\"")]
    [InlineData("window size", "options.windowSize", "", "\"huge\"")]
    [InlineData("window size", "options.windowSize", "", "\"100x50\"")]
    [InlineData("touch controls", "options.touchControls", "", "\"sometimes\"")]
    [InlineData("attack key", "options.key.Attack", "", "\"Banana\"")]
    [InlineData("attack key", "options.key.Attack", "", "\"K,K\"")]
    [InlineData("attack key", "options.key.Attack", "", "\"\"")]
    [InlineData("steer up key", "options.key.SteerUp", "", "\"Space\"")] // the attack's key
    [InlineData("steer up key", "options.key.SteerUp", "", "\"Enter\"")] // the confirm key, which no one rebinds
    public void A_hand_broken_saved_value_gives_the_default_with_one_log_line(string name, string key, string asInt, string asText)
    {
        string dir = NewDir();
        Directory.CreateDirectory(dir);
        string ints = asInt.Length > 0 ? $"\"{key}\": {asInt}" : "";
        string texts = asText.Length > 0 ? $"\"{key}\": {asText}" : "";
        // Doubled braces print as single ones. For the first row this gives "ints":
        // {"options.musicVolume": 250} and an empty "texts".
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"version\": 1, \"ints\": {{{ints}}}, \"texts\": {{{texts}}}}}");
        try
        {
            using var t = new TestHost(dataDir: dir);
            var (_, says, fallback, _) = s_options[name];
            Assert.Equal(fallback, says(PlayerOptions.Of(t.Run)));
            Assert.Equal(1, t.Run.Log.CountOf("Saved " + key + "="));
            // This count names no key, so it also fails if some other option fell back to its
            // default.
            Assert.Equal(1, t.Run.Log.CountOf("using the default"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Volumes_scale_music_and_effects_apart_in_the_audio_module_and_the_switches_still_mute()
    {
        using var t = new TestHost();
        var music = new SceneObject("Music").AddComponent<SoundSource>();
        music.IsMusic = true;
        music.Clip = Clip("song", 10);
        music.Volume = 0.6f;
        music.Play();
        var effect = new SceneObject("Hoof").AddComponent<SoundSource>();
        effect.Clip = Clip("hoof", 10);
        effect.Play();
        var backend = (SilentAudioBackend)AudioModule.Of(t.Run).Backend;
        // Voices are numbered in the order they start, so this relies on the music having been
        // played just before the effect.
        int musicVoice = backend.Started - 1, effectVoice = backend.Started;

        var options = PlayerOptions.Of(t.Run);
        options.SetMusicVolume(50);
        // The option is a percentage while the audio module holds a factor, so 50 becomes 0.5.
        Assert.Equal(0.5f, AudioModule.Of(t.Run).MusicVolume);
        // The source's own volume is multiplied by the music factor: 0.6 * 0.5 = 0.3. The effect
        // next to it stays at 1.
        Assert.Equal(0.3f, backend.VolumeOf(musicVoice), 3);
        Assert.Equal(1f, backend.VolumeOf(effectVoice));

        options.SetEffectsVolume(0);
        Assert.Equal(0f, backend.VolumeOf(effectVoice));
        Assert.Equal(0.3f, backend.VolumeOf(musicVoice), 3);
        effect.PlayOneShot(Clip("click", 1));
        // The one-shot is the latest voice started, so Started is now its number.
        Assert.Equal(0f, backend.VolumeOf(backend.Started)); // a sound started at 0 is silent too

        options.SetMusicVolume(100);
        music.Mute = true; // the music switch
        Assert.Equal(0f, backend.VolumeOf(musicVoice));
        music.Mute = false;
        // Unmuting brings back the source's own 0.6 times the full music factor, so muting must
        // not overwrite the volume.
        Assert.Equal(0.6f, backend.VolumeOf(musicVoice), 3);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_a_free_one_steers_at_once_and_reset_brings_the_defaults_back()
    {
        string dir = NewDir();
        try
        {
            using (var t = new TestHost(dataDir: dir))
            {
                var options = PlayerOptions.Of(t.Run);
                // A refused rebind names the action that holds the key and leaves the old keys in
                // place.
                Assert.False(options.Rebind(PlayAction.SteerUp, Key.Space, out var holder));
                Assert.Equal(PlayAction.Attack, holder);
                Assert.Equal("W / Up", options.KeysShown(PlayAction.SteerUp));

                // The new key takes the place of the first one only, so "W / Up" becomes "I / Up".
                Assert.True(options.Rebind(PlayAction.SteerUp, Key.I, out _));
                t.Input.SetKey(Key.I, true);
                // The key state is set first and a frame run after it, so that the host takes in
                // the press before the checks read it.
                t.Frames(1);
                Assert.True(t.Input.Held(PlayAction.SteerUp));
                Assert.Equal(1f, t.Input.Axis(NamedKeys.Vertical));
                t.Input.SetKey(Key.I, false);
                t.Input.SetKey(Key.W, true);
                t.Frames(1);
                Assert.False(t.Input.Held(PlayAction.SteerUp)); // W gave way to I
                Assert.Equal(0f, t.Input.Axis(NamedKeys.Vertical));
                t.Input.SetKey(Key.W, false);

                // Its own key again is no conflict.
                Assert.True(options.Rebind(PlayAction.SteerUp, Key.Up, out _));
                // Up was already the second key, so moving it to the first place must leave "Up"
                // and not "Up / Up".
                Assert.Equal("Up", options.KeysShown(PlayAction.SteerUp));
                options.ResetKeys();
                Assert.Equal("W / Up", options.KeysShown(PlayAction.SteerUp));
            }
            using (var t = new TestHost(dataDir: dir))
            {
                Assert.Equal("W / Up", PlayerOptions.Of(t.Run).KeysShown(PlayAction.SteerUp));
                // Resetting removes the saved entry instead of saving the default keys, so the
                // next run finds nothing to read and uses the defaults.
                Assert.False(t.Run.Settings.HasKey(PlayerOptions.KeyPrefix + PlayAction.SteerUp));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(0, 0, "960x540 1280x720 1600x900 1920x1080")] // headless: no window opened
    [InlineData(1280, 720, "960x540 1280x720 1600x900 1920x1080")] // a preset is not offered twice
    [InlineData(1366, 768, "960x540 1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(640, 360, "640x360 960x540 1280x720 1600x900 1920x1080")]
    public void The_window_sizes_offered_are_the_presets_and_the_size_the_window_opened_at(int width, int height, string offered)
    {
        (int, int)? opened = width > 0 ? (width, height) : null;
        // The opened size is put in its place by width, as 1366x768 goes between 1280x720 and
        // 1600x900. With null, or a size equal to a preset, the four presets come back alone.
        var sizes = PlayerOptions.SizeChoices(opened);
        Assert.Equal(offered, string.Join(" ", sizes.Select(s => s.Width + "x" + s.Height)));
    }
}
